using System.Numerics;
using Deepmaw.Engine;
using Deepmaw.Game.Creatures;
using Deepmaw.Game.Quest;

namespace Deepmaw.Game.Player;

/// <summary>
/// The swim-mode controller: three water modes (land, floating in shallow water, floating in deep water),
/// the swim panel's up and down buttons, the underwater and surface looks, and the surface clamp that holds
/// the shark at the surface height until Space releases it for the rest of the scene.
/// </summary>
public sealed class UnderWaterSystem : Behaviour
{
    public GameObject surfacePoint;
    public GameObject dLight;
    public GameObject swimLight;
    public GameObject bubbles;
    public GameObject swimPanel;
    public float swimSpeed = 4;
    public GameObject player;
    public bool fixPos;
    public float yPos;
    public bool inDeepWaterSurface;
    public bool inShallowWaterSurface;
    public bool up;
    public bool down;
    public bool noGravity;
    public bool stayAtYPos = true;
    public bool swim;
    /// <summary>Object carrying the active-player registry; else the first registry of the scene.</summary>
    public GameObject Questmanager;

    protected override void OnSceneStart()
    {
        if (surfacePoint != null) yPos = surfacePoint.Transform.Position.Y;
        _registry = Questmanager?.GetComponent<dogsactive>() ?? FindFirst<dogsactive>();
        player = _registry?.germanshepherds ?? player;
    }

    dogsactive _registry;
    flying _flight;
    SurfaceBreak _leap;

    protected override void OnFrame()
    {
        // The registry picks the shark when the scene starts, perhaps after this behaviour's own start.
        if (_registry?.germanshepherds != null) player = _registry.germanshepherds;
        if (Controls.KeyPressed(this, "Space")) stayAtYPos = false;
        if (up) swimUp();
        if (down) swimDown();
        // A flying shark rises freely, one falling back from a flight comes down on its own: the clamp holds swimmers.
        _flight ??= FindFirst<flying>();
        _leap ??= GetComponent<SurfaceBreak>();
        bool free = (_flight?.Flying ?? false) || (_leap?.airborne ?? false);
        if (player.Exists() && stayAtYPos && !free && player.Transform.Position.Y > yPos)
        {
            var p = player.Transform.Position;
            player.Transform.Position = new Vector3(p.X, yPos, p.Z);
        }
    }

    public void OnSwimUpPointerDown() => up = true;
    public void OnSwimUpPointerUp() => up = false;
    public void OnSwimDownPointerDown() => down = true;
    public void OnSwimDownPointerUp() => down = false;

    public void swimUp()
    {
        if (!player.Exists()) return;
        if (player.Transform.Position.Y < yPos) Body.Move(player, Vector3.UnitY * swimSpeed * Time.DeltaTime);
        else
        {
            noGravity = true;
            waterSurfaceScene();
        }
    }

    public void swimDown()
    {
        if (!player.Exists()) return;
        noGravity = false;
        if (player.Transform.Position.Y - yPos < -2) underWaterScene();
        Body.Move(player, -Vector3.UnitY * swimSpeed * Time.DeltaTime);
    }

    GameObject Model => player?.GetComponent<AttackTriggerC>()?.mainModel;

    public void landMode()
    {
        Log.Write("landMode()");
        noGravity = false;
        Anim.CrossFade(Model, "idleStand", 0.2f);
        swim = false;
        Body.SetGravity(player, 30);
        waterSurfaceScene();
        hideSwimPanel();
    }

    public void floatingModeInShallowWater()
    {
        noGravity = true;
        if (player.Exists()) yPos = player.Transform.Position.Y;
        Log.Write("floatingModeInShallowWater()");
        swim = true;
        waterSurfaceScene();
        hideSwimPanel();
    }

    public void floatingModeInDeepWater()
    {
        noGravity = true;
        if (surfacePoint != null) yPos = surfacePoint.Transform.Position.Y;
        showSwimPanel();
        swim = true;
        Log.Write("floatingModeInDeepWater()");
        Body.SetGravity(player, 0);
    }

    public void activateSwimControls()
    {
        Anim.CrossFade(Model, "swim", 0.2f);
        swim = true;
        if (inDeepWaterSurface) showSwimPanel();
        if (inShallowWaterSurface) hideSwimPanel();
    }

    public void deactivateSwimControls()
    {
        Anim.CrossFade(Model, "idleStand", 0.2f);
        Body.SetGravity(player, 30);
        waterSurfaceScene();
        hideSwimPanel();
        swim = false;
    }

    public void showSwimPanel() => swimPanel?.SetActive(true);

    public void hideSwimPanel()
    {
        swimPanel?.SetActive(false);
        up = down = false;
        waterSurfaceScene();
    }

    public void underWaterScene()
    {
        bubbles?.SetActive(true);
        swimLight?.SetActive(true);
        dLight?.SetActive(false);
    }

    public void waterSurfaceScene()
    {
        bubbles?.SetActive(false);
        swimLight?.SetActive(false);
        dLight?.SetActive(true);
    }

    public void stopGravityChecker() => noGravity = false;

    public float getYPos() => yPos;
}
