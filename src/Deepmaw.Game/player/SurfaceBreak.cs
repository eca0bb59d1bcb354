using System.Numerics;
using Deepmaw.Engine;
using Deepmaw.Game.Creatures;
using Deepmaw.Game.Quest;

namespace Deepmaw.Game.Player;

/// <summary>
/// The shark crossing the water surface: a splash (particles and sound) each time it leaves or re-enters
/// the water. Out of the water and not flying, the shark leaps: it keeps the rise it left with and falls
/// back under <see cref="gravity"/>.
/// </summary>
public sealed class SurfaceBreak : Behaviour
{
    public GameObject surfacePoint;
    public GameObject splashTemplate;
    public string splashSound = "splash";
    public float gravity = 30f;
    /// <summary>Upward speed the shark leaves the water with (the dash's rise is small, so the leap gets its own).</summary>
    public float leapSpeed = 11f;
    public bool airborne;
    public float verticalSpeed;
    public int splashes;

    GameObject _player;
    flying _flight;
    float _lastY;

    protected override void OnSceneStart()
    {
        _player = FindFirst<dogsactive>()?.germanshepherds;
        _flight = FindFirst<flying>();
        if (_player != null) _lastY = _player.Transform.Position.Y;
    }

    float Surface => surfacePoint != null ? surfacePoint.Transform.Position.Y : 0f;

    protected override void OnFrame()
    {
        if (!_player.Exists() || !_player.IsLive) { _player = FindFirst<dogsactive>()?.germanshepherds; return; }
        float y = _player.Transform.Position.Y, s = Surface;
        bool flying = _flight != null && _flight.Flying;
        if (_lastY <= s && y > s)
        {
            Splash();
            if (!flying) { airborne = true; verticalSpeed = leapSpeed; }
        }
        else if (_lastY > s && y <= s)
        {
            Splash();
            airborne = false;
        }
        if (airborne && !flying && Time.DeltaTime > 0)
        {
            verticalSpeed -= gravity * Time.DeltaTime;
            Body.Move(_player, Vector3.UnitY * verticalSpeed * Time.DeltaTime);
            if (_player.Transform.Position.Y <= s)
            {
                airborne = false;
                Splash();
            }
        }
        if (flying) airborne = false;
        _lastY = _player.Transform.Position.Y;
    }

    /// <summary>A shark left above the water (a flight ended there) falls back in from rest.</summary>
    public void FallFrom(GameObject shark)
    {
        if (shark == null || shark.Transform.Position.Y <= Surface) return;
        airborne = true;
        verticalSpeed = 0;
    }

    void Splash()
    {
        splashes++;
        var at = _player.Transform.Position;
        at.Y = Surface;
        if (splashTemplate != null) Spawn(splashTemplate, at, Quaternion.Identity);
        Sound.PlayOneShot(_player, splashSound);
    }
}
