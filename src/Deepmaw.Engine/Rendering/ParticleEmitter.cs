using System.Numerics;

namespace Deepmaw.Engine;

/// <summary>Look of a billboard particle: the backend draws each kind with its own sprite.</summary>
public enum ParticleKind { Bubble, Blood, Pop, Sparkle }

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Life;
    public float Size;
    public Vector4 Color;
    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float Progress => Life <= 0 ? 1f : Math.Clamp(Age / Life, 0f, 1f);
}

/// <summary>
/// Billboard particles: bubbles rising, blood clouds, balloon pops, sparkles. Particles live in world space
/// (a moving emitter leaves a trail), are emitted at a steady <see cref="Rate"/> and in bursts
/// (<see cref="Emit"/>), and are simulated in game time with the runtime's random source, so a run with the
/// same seed makes the same particles.
/// </summary>
public sealed class ParticleEmitter : Component, IDumpState
{
    public ParticleKind Kind { get; set; } = ParticleKind.Bubble;
    /// <summary>Particles per second while enabled.</summary>
    public float Rate { get; set; }
    public float Life { get; set; } = 2f;
    public float LifeJitter { get; set; } = 0.5f;
    public float Size { get; set; } = 0.3f;
    /// <summary>Size at death as a multiple of the birth size.</summary>
    public float SizeEnd { get; set; } = 1f;
    public float Speed { get; set; } = 1f;
    /// <summary>Spread of the start velocity: 0 along <see cref="Direction"/>, 1 in every direction.</summary>
    public float Spread { get; set; } = 0.3f;
    /// <summary>Local direction of emission.</summary>
    public Vector3 Direction { get; set; } = Vector3.UnitY;
    /// <summary>Start positions are spread inside a sphere of this radius.</summary>
    public float Radius { get; set; } = 0.2f;
    /// <summary>World acceleration (negative Y sinks, positive rises like a bubble).</summary>
    public Vector3 Acceleration { get; set; }
    /// <summary>Velocity kept per second (1: none lost).</summary>
    public float Drag { get; set; } = 1f;
    public Vector4 Color { get; set; } = Vector4.One;
    public Vector4 ColorEnd { get; set; } = new(1, 1, 1, 0);
    public int MaxParticles { get; set; } = 256;
    /// <summary>Sideways wobble of bubbles, in units.</summary>
    public float Wobble { get; set; }

    [KeptOnReuse] Particle[] _particles = new Particle[16];
    int _count;
    float _carry;

    public int Count => _count;
    public ReadOnlySpan<Particle> Particles => new(_particles, 0, _count);

    /// <summary>The largest burst the emitter is asked for at once (<see cref="Reserve"/>): its pool is sized
    /// for it as for its steady rate.</summary>
    public int Burst { get; private set; }

    protected override void OnCloned(Component source)
    {
        _particles = new Particle[PoolSize()];
        _count = 0;
    }

    /// <summary>
    /// Makes room for a burst of <paramref name="count"/> now, and in every copy made from this one when it is
    /// made (a spawned hit effect's burst: copies made ahead while a scene loads then never grow in play).
    /// </summary>
    public void Reserve(int count)
    {
        Burst = Math.Max(Burst, Math.Min(count, MaxParticles));
        int size = PoolSize();
        if (size > _particles.Length) Array.Resize(ref _particles, size);
    }

    int PoolSize()
    {
        int steady = (int)MathF.Ceiling(Math.Max(0f, Rate) * (Life + Math.Max(0f, LifeJitter))) + 1;
        int need = Math.Max(steady, Burst);
        int size = 16;
        while (size < need && size < MaxParticles) size *= 2;
        return Math.Min(size, Math.Max(MaxParticles, 1));
    }

    /// <summary>A pooled copy keeps its particle buffer (already sized by its first use), empty.</summary>
    protected override void OnReused(Component source) => _count = 0;

    /// <summary>
    /// Sizes the pool for the steady rate once, when the emitter goes live (while its scene starts or it is
    /// spawned), so a steady stream never grows its pool mid-play.
    /// </summary>
    protected override void OnCreated()
    {
        int size = PoolSize();
        if (size > _particles.Length) Array.Resize(ref _particles, size);
    }

    /// <summary>Emits a burst at once.</summary>
    public void Emit(int count)
    {
        var rot = GameObject != null ? Transform.Rotation : Quaternion.Identity;
        var origin = GameObject != null ? Transform.Position : Vector3.Zero;
        var rnd = Random;
        var dir = Vector3.Transform(Direction.LengthSquared() > 0 ? Vector3.Normalize(Direction) : Vector3.UnitY, rot);
        for (int i = 0; i < count; i++)
        {
            if (_count >= MaxParticles) return;
            if (_count == _particles.Length) Array.Resize(ref _particles, Math.Min(MaxParticles, _particles.Length * 2));
            var v = Vector3.Lerp(dir, rnd.OnUnitSphere, Spread);
            if (v.LengthSquared() > 1e-8f) v = Vector3.Normalize(v);
            _particles[_count++] = new Particle
            {
                Position = origin + rnd.InsideUnitSphere * Radius,
                Velocity = v * Speed * rnd.Range(0.7f, 1.3f),
                Age = 0,
                Life = MathF.Max(0.05f, Life + rnd.Range(-LifeJitter, LifeJitter)),
                Size = Size * rnd.Range(0.7f, 1.3f),
                Color = Color,
            };
        }
    }

    protected override void OnFrame() => Simulate(Time.DeltaTime);

    /// <summary>Advances the particles by <paramref name="dt"/> seconds and emits at the steady rate.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0) return;
        if (Rate > 0)
        {
            _carry += Rate * dt;
            int n = (int)_carry;
            _carry -= n;
            if (n > 0) Emit(n);
        }
        float keep = Drag >= 1f ? 1f : MathF.Pow(Math.Clamp(Drag, 0f, 1f), dt);
        int w = 0;
        for (int i = 0; i < _count; i++)
        {
            var p = _particles[i];
            p.Age += dt;
            if (p.Age >= p.Life) continue;
            p.Velocity = (p.Velocity + Acceleration * dt) * keep;
            p.Position += p.Velocity * dt;
            if (Wobble > 0) p.Position.X += MathF.Sin((p.Age + i * 0.37f) * 6f) * Wobble * dt;
            float t = p.Progress;
            p.Color = Vector4.Lerp(Color, ColorEnd, t);
            _particles[w++] = p;
        }
        _count = w;
    }

    /// <summary>Size of a live particle now (birth size blended towards <see cref="SizeEnd"/>).</summary>
    public float SizeOf(in Particle p) => p.Size * (1f + (SizeEnd - 1f) * p.Progress);

    public void Clear() { _count = 0; _carry = 0; }

    public void DumpState(IDictionary<string, object> into)
    {
        into["kind"] = Kind.ToString();
        into["particles"] = _count;
    }
}
