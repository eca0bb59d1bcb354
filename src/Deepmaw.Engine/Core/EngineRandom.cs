using System.Numerics;

namespace Deepmaw.Engine;

/// <summary>The one seeded source of randomness; the same seed and input give the same run.</summary>
public sealed class EngineRandom
{
    Random _r;
    public int Seed { get; private set; }
    public EngineRandom(int seed) { Reseed(seed); }
    public void Reseed(int seed) { Seed = seed; _r = new Random(seed); }
    /// <summary>Uniform in [0, 1].</summary>
    public float Value => (float)_r.NextDouble();
    /// <summary>Uniform float in [min, max].</summary>
    public float Range(float min, float max) => min + (max - min) * (float)_r.NextDouble();
    /// <summary>Integer in [min, max) (max exclusive); min when the range is empty.</summary>
    public int Range(int min, int max) => max <= min ? min : _r.Next(min, max);
    public Vector3 InsideUnitSphere
    {
        get
        {
            while (true)
            {
                var v = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f) return v;
            }
        }
    }
    public Vector2 InsideUnitCircle
    {
        get
        {
            while (true)
            {
                var v = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f) return v;
            }
        }
    }
    public Vector3 OnUnitSphere
    {
        get
        {
            while (true)
            {
                var v = InsideUnitSphere;
                float l = v.Length();
                if (l > 1e-3f) return v / l;
            }
        }
    }
}
