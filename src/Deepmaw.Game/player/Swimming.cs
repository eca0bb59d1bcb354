using System.Numerics;
using Deepmaw.Engine;
using Deepmaw.Game.Creatures;
using Deepmaw.Game.Quest;

namespace Deepmaw.Game.Player;

/// <summary>
/// The main scene's water keeper: keeps the active shark at or below the surface, rises and sinks it while
/// the swim buttons are held, and chooses the level's lights and fog when the scene starts.
/// </summary>
public sealed class Swimming : Behaviour
{
    public bool up;
    public bool down;
    public bool flying_status;
    public GameObject Questmanager;
    public float pos_y;
    public GameObject Cameraobj;
    public GameObject Surfacepoint;
    public GameObject surfaceuppoint;
    public float position_y;
    public GameObject Player;
    public GameObject Hero;
    public GameObject underwaterlight;
    public GameObject upwaterlight;
    public GameObject WaterParticles;
    public GameObject UpWaterParticle;
    public float speed = 4;
    /// <summary>Fog colour under water (RGBA, 0 to 1).</summary>
    public Vector4 newCol = new(0.043f, 0.165f, 0.29f, 1f);
    public float Density = 0.0125f;
    /// <summary>Whether the fog is on for this level (what the scene start chose).</summary>
    public bool fog;

    /// <summary>Colour the underwater light is given: a pale sea blue, so the palette still reads under it.</summary>
    public static readonly Vector4 Blue = new(0.78f, 0.9f, 1f, 1f);

    protected override void OnSceneStart()
    {
        var qm = Questmanager?.GetComponent<QuestManager>();
        bool surfaceLevel = qm != null && qm.levelno > 9;
        if (surfaceLevel)
        {
            underwaterlight?.SetActive(false);
            SetLightColour(underwaterlight, Blue);
            upwaterlight?.SetActive(true);
            fog = false;
        }
        else
        {
            SetLightColour(underwaterlight, Blue);
            underwaterlight?.SetActive(true);
            upwaterlight?.SetActive(false);
            fog = true;
        }
        Scenery.SetFog(Runtime, fog, Density, newCol);
        if (Surfacepoint != null) position_y = Surfacepoint.Transform.Position.Y;
        Player = Questmanager?.GetComponent<dogsactive>()?.germanshepherds;
        up = down = flying_status = false;
    }

    static void SetLightColour(GameObject rig, Vector4 colour)
    {
        if (rig == null) return;
        foreach (var l in rig.GetComponentsInChildren<Light>(true)) l.Color = new Vector3(colour.X, colour.Y, colour.Z);
    }

    protected override void OnFrame()
    {
        if (!Player.Exists()) return;
        var t = Player.Transform;
        var p = t.Position;
        // A flying shark, or one whose swim controller's clamp Space released, may leave the water.
        if (p.Y > position_y && !flying_status && !ClampReleased() && !Leaping()) t.Position = new Vector3(p.X, position_y, p.Z);
        if (up && t.Position.Y < position_y) Body.Move(Player, Vector3.UnitY * speed * Time.DeltaTime);
        if (down) Body.Move(Player, -Vector3.UnitY * speed * Time.DeltaTime);
    }

    UnderWaterSystem _underwater;
    SurfaceBreak _leap;

    /// <summary>A shark falling back into the water (after a flight) comes down on its own.</summary>
    bool Leaping()
    {
        _leap ??= GetComponent<SurfaceBreak>();
        return _leap != null && _leap.airborne;
    }

    bool ClampReleased()
    {
        _underwater ??= GetComponent<UnderWaterSystem>();
        return _underwater != null && !_underwater.stayAtYPos;
    }

    public void ups() { up = true; down = false; }
    public void dows() { down = true; up = false; }

    public void stop()
    {
        up = down = false;
        if (Player.Exists()) pos_y = Player.Transform.Position.Y;
    }

    public void upfunction()
    {
        if (!Player.Exists()) return;
        var y = Player.Transform.Position.Y;
        Log.Write(y.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (y < position_y) Body.Move(Player, Vector3.UnitY);
    }

    public void flyingin()
    {
        flying_status = true;
        up = down = false;
        if (Player.Exists()) Body.SetGravity(Player, 0);
    }
}
