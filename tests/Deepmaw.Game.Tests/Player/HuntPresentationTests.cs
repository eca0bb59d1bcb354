/*
 * Lets the main scene play quest 0 by itself, with autoplay on and a fixed seed, and checks what
 * the player would see and hear. The constructor loads the scene afresh for each test, and the
 * tests step frames and sample the rigs, camera, log and recorded sounds. Jaw movement, popups and
 * flashes last only a few frames, so they are gathered over a loop and asserted afterwards. The
 * flinch test does not wait for the hunt: it spawns its own small shark and sends it the message
 * directly.
 */
using Deepmaw.Engine;
using Deepmaw.Game.Content.Art;
using Deepmaw.Game.Frontend;
using Deepmaw.Game.Player;

namespace Deepmaw.Game.Tests.Player;

/// <summary>
/// What the first hunt looks and sounds like while the QA player plays it in the real main scene: the bite
/// plays its state and opens the jaw, a hit small shark flinches and flashes, the bite crunches, a damage
/// number and blood appear, and the water keeper has put the fog on.
/// </summary>
public sealed class HuntPresentationTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "deepmaw-hunt-" + Guid.NewGuid().ToString("N"));
    readonly Runtime _rt;

    public HuntPresentationTests()
    {
        Deepmaw.Game.Core.ProcessState.Reset();
        // Autoplay swims and bites, so these tests add no input backend of their own.
        _rt = Launcher.CreateRuntime(new LaunchOptions { Headless = true, Autoplay = true, Seed = 2, DataDir = _dir });
        _rt.Store.WriteInt("Quest", 0);
        _rt.Scenes.LoadNow("MainScene");
    }

    public void Dispose()
    {
        _rt.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void Bites_open_the_jaw_and_crunch_under_a_damage_number_and_blood()
    {
        var shark = _rt.Find("PlayerShark0", includeHidden: true);
        var rig = shark.Transform.Find("Model").GameObject.GetComponent<SharkRig>();
        var prey = _rt.Find("ZoneEnemies0", includeHidden: true).Transform.Find("SharkSmallBlack").GameObject;
        var preyRig = prey.Transform.Find("Model").GameObject.GetComponent<SharkRig>();
        Assert.NotNull(rig);
        Assert.NotNull(preyRig);
        // The cast throws if the runtime uses any other audio backend; the recorded events are
        // searched at the end.
        var audio = (RecordingAudioBackend)AudioSystem.Of(_rt).Backend;
        // A tougher prey survives its first bites, so its flinch can be seen.
        var status = prey.GetComponent<StatusC>();
        // The loop below stops at 700, so the prey takes about 300 damage and is still alive
        // throughout the sampling.
        status.maxHealth = status.health = 1000;

        float maxJaw = 0, maxTail = 0;
        bool popup = false, blood = false, biteState = false;
        // Gives the player at most 2400 frames, or 40 seconds, to land enough bites.
        for (int f = 0; f < 60 * 40 && status.health > 700; f++)
        {
            _rt.Step(Launcher.HeadlessFrame);
            maxJaw = MathF.Max(maxJaw, rig.JawAngle);
            maxTail = MathF.Max(maxTail, MathF.Abs(rig.TailAngle));
            // Either step may give null; comparing with true turns that into "not biting" for this
            // frame.
            biteState |= Anim.AnimatorOf(rig.GameObject).CurrentStateName()?.StartsWith("Bite") == true;
            popup |= _rt.FindFirst<DamagePopup>() is { text.Length: > 0 };
            blood |= _rt.Find("BiteBlood(Clone)")?.GetComponent<ParticleEmitter>()?.Count > 0;
        }

        // Checked first, so a hunt that ran out of time is not mistaken for a missing effect.
        Assert.True(status.health <= 700, "the QA player landed no bites");
        Assert.True(biteState);
        Assert.True(maxJaw > 10f, $"jaw opened {maxJaw}°");
        Assert.True(maxTail > 5f, $"tail swept {maxTail}°");
        Assert.True(popup);
        Assert.True(blood);
        Assert.Contains(audio.Events, e => e.StartsWith("start bite"));
        Assert.Contains(audio.Events, e => e.StartsWith("start hurt"));
    }

    [Fact]
    public void A_kill_plays_the_bite_close_up_with_the_victims_body_in_the_jaws_for_four_seconds()
    {
        var hero = _rt.Find("PlayerShark0", includeHidden: true);
        var body = hero.Transform.FindDeep("SharkBlackDeathBody").GameObject;
        var cam = _rt.Find("MainCamera", includeHidden: true).GetComponent<VehicleCamera>();
        int f = 0;
        // The log line marks the kill, whose frame is not known in advance; the wait ends after 40
        // seconds at the latest.
        for (; f < 60 * 40 && !_rt.Log.Contains("Cutscen SharkSmallBlack"); f++) _rt.Step(Launcher.HeadlessFrame);
        Assert.True(_rt.Log.Contains("Cutscen SharkSmallBlack"), "no close-up");
        // One more frame lets the close-up take hold before the body and the camera are read.
        _rt.Step(Launcher.HeadlessFrame);
        Assert.True(body.ActiveSelf);
        // Only the victim's own kind may show: a black shark was killed, so the blue body stays
        // off.
        Assert.False(hero.Transform.FindDeep("SharkBlueDeathBody").GameObject.ActiveSelf);
        Assert.Equal("Jaw", body.Transform.Parent.Name);   // held in the jaws, not beside the head
        Assert.Equal(1, cam.Switch);
        // Four seconds are 240 frames; the six extra leave room for the frame on which the
        // close-up ends.
        for (int i = 0; i < 60 * 4 + 6; i++) _rt.Step(Launcher.HeadlessFrame);
        Assert.False(body.ActiveSelf);
        Assert.Equal(0, cam.Switch);
    }

    [Fact]
    public void A_calm_small_shark_that_is_hit_shows_its_hurt_state_and_flashes()
    {
        _rt.Step(Launcher.HeadlessFrame);
        var template = _rt.Find("Templates", includeHidden: true).Transform.Find("SharkSmallBlue").GameObject;
        var copy = _rt.Spawn(template, new System.Numerics.Vector3(0, -6, 400), System.Numerics.Quaternion.Identity);
        // Gives the new copy a frame to start before its rig is read and the message sent.
        _rt.Step(Launcher.HeadlessFrame);
        var rig = copy.Transform.Find("Model").GameObject.GetComponent<SharkRig>();
        Assert.Equal(0f, rig.HurtFlash);
        // The vector passed points straight back from the copy's nose.
        copy.SendMessage("Flinch", -copy.Transform.Forward);
        float flash = 0;
        string state = null;
        for (int i = 0; i < 6; i++)
        {
            _rt.Step(Launcher.HeadlessFrame);
            flash = MathF.Max(flash, rig.HurtFlash);
            // Latches the first sight of "Hurt", so a later frame in another state cannot undo it.
            state ??= Anim.AnimatorOf(rig.GameObject).CurrentStateName() == "Hurt" ? "Hurt" : null;
        }
        Assert.Equal("Hurt", state);
        Assert.True(flash > 0.8f, $"flash {flash}");
        // After a further second the flash must be exactly zero and the shark swimming again, so
        // the flinch leaves nothing behind.
        for (int i = 0; i < 60; i++) _rt.Step(Launcher.HeadlessFrame);
        Assert.Equal(0f, rig.HurtFlash);
        Assert.Equal("Swim", Anim.AnimatorOf(rig.GameObject).CurrentStateName());
    }

    [Fact]
    public void Under_water_the_keeper_turns_the_fog_on_in_the_deep_water_colour()
    {
        // The fog is read only after one frame has run, when the scene's objects have had a chance
        // to set it.
        _rt.Step(Launcher.HeadlessFrame);
        var look = RenderSettings.Of(_rt);
        Assert.True(look.Fog);
        Assert.Equal(0.0125f, look.FogDensity);
        Assert.Equal(new System.Numerics.Vector3(0.043f, 0.165f, 0.29f), look.FogColor);
        Assert.True(_rt.FindFirst<Light>().Enabled);
    }
}
