using System.Numerics;
using Deepmaw.Engine;
using Deepmaw.Game.Creatures;
using Deepmaw.Game.Quest;

namespace Deepmaw.Game.Player;

/// <summary>
/// Fly mode: the fly-in button lifts the shark, switches its motor off (no gravity, no walking) and shows the
/// up, down and fly-out buttons; up and down move it one unit a frame; touching ground ends the flight.
/// </summary>
public sealed class flying : Behaviour
{
    public GameObject btn_flyin;
    public GameObject btn_flyout;
    public GameObject btn_up;
    public GameObject btn_down;
    public bool up;
    public bool down;
    public bool flying_status;
    public GameObject Questmanager;
    public float pos_y;
    public GameObject Cameraobj;
    public bool Flying;
    public GameObject Hero;

    GameObject Player => Questmanager?.GetComponent<dogsactive>()?.germanshepherds ?? FindFirst<dogsactive>()?.germanshepherds;

    protected override void OnSceneStart()
    {
        up = down = flying_status = Flying = false;
        btn_up?.SetActive(false);
        btn_down?.SetActive(false);
        btn_flyout?.SetActive(false);
        btn_flyin?.SetActive(true);
    }

    public void flyingin()
    {
        var p = Player;
        Flying = flying_status = true;
        up = down = false;
        btn_up?.SetActive(true);
        btn_down?.SetActive(true);
        btn_flyout?.SetActive(true);
        btn_flyin?.SetActive(false);
        var model = p?.GetComponent<AttackTriggerC>()?.mainModel;
        Anim.SetLayerWeight(model, 1, 1);
        Body.SetGravity(p, 0);
        SetMotor(p, false);
        // The water keeper lets a flying shark leave the water.
        FindFirst<Swimming>()?.flyingin();
        Body.Move(p, Vector3.UnitY);
    }

    public void flyingout()
    {
        var p = Player;
        Flying = flying_status = up = down = false;
        btn_up?.SetActive(false);
        btn_down?.SetActive(false);
        btn_flyout?.SetActive(false);
        btn_flyin?.SetActive(true);
        var model = p?.GetComponent<AttackTriggerC>()?.mainModel;
        Anim.SetLayerWeight(model, 1, 0);
        Body.SetGravity(p, 30);
        SetMotor(p, true);
        // The water keeper holds the shark at the surface again; above the water it first falls back in.
        var water = FindFirst<Swimming>();
        if (water != null) water.flying_status = false;
        FindFirst<SurfaceBreak>()?.FallFrom(p);
    }

    public void ups() { up = true; down = false; }
    public void dows() { down = true; up = false; }

    public void stop()
    {
        up = down = false;
        var p = Player;
        if (p != null) pos_y = p.Transform.Position.Y;
    }

    /// <summary>The fly key: in when on the ground or swimming, out when flying.</summary>
    public void Toggle()
    {
        if (Flying) flyingout();
        else flyingin();
    }

    protected override void OnFrame()
    {
        var p = Player;
        if (p == null) return;
        if (Time.TimeScale > 0 && Controls.Pressed(this, "Fly")) Toggle();
        if (Flying) FlightKeys();
        if (up) Body.Move(p, Vector3.UnitY);
        if (down) Body.Move(p, -Vector3.UnitY);
        if (flying_status && Body.IsGrounded(p))
        {
            flyingout();
            Log.Write("grounded");
        }
    }

    bool _keyUp, _keyDown;

    /// <summary>While flying, the swim keys (R / Page Up, F / Page Down) hold the up and down buttons.</summary>
    void FlightKeys()
    {
        var input = this.Input();
        bool u = input.GetKey("R") || input.GetKey("PageUp") || input.GetButton("SwimUp");
        bool d = input.GetKey("F") || input.GetKey("PageDown") || input.GetButton("SwimDown");
        if (u == _keyUp && d == _keyDown) return;
        _keyUp = u;
        _keyDown = d;
        if (u) ups();
        else if (d) dows();
        else stop();
    }

    static void SetMotor(GameObject p, bool on)
    {
        var m = p?.GetComponent<CharacterMotor>();
        if (m != null) m.Enabled = on;
    }
}
