/*
 * Checks the Animator's state machine and the ClipAnimation's layered clips by stepping a
 * TestWorld in frames or seconds and reading the component's state afterwards. Each test gets its
 * own world and component from its class's Make and disposes that world when it ends. The
 * Animator's Make steps no frame, so tests that need a current state step one first, while the
 * ClipAnimation's Make has already stepped one.
 */
using System.Numerics;

namespace Deepmaw.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// Idle is added first and is the state the model is in after its first frame. The caller owns
    /// the returned world and must dispose it.
    /// </summary>
    static (TestWorld w, Animator a) Make()
    {
        var w = new TestWorld();
        var a = w.Make("Model").AddComponent<Animator>();
        a.AddState("Idle", 2f);
        a.AddState("Running", 1f);
        var bite = a.AddState("Bite", 0.5f, loop: false);
        bite.Next = "Idle";
        return (w, a);
    }

    [Fact]
    public void Parameters_keep_their_type_and_unset_ones_read_as_defaults()
    {
        var (w, a) = Make();
        // A variable from a deconstruction cannot itself be declared with using, so this second
        // name is what disposes the world.
        using var _w = w;
        Assert.False(a.GetBool("run"));
        Assert.Equal(0f, a.GetFloat("Speed"));
        a.SetBool("run", true);
        a.SetFloat("Speed", 3.5f);
        a.SetInteger("Combo", 2);
        Assert.True(a.GetBool("run"));
        Assert.Equal(3.5f, a.GetFloat("Speed"));
        Assert.Equal(2, a.GetInteger("Combo"));
        Assert.Equal(AnimatorParameterType.Int, a.ParameterType("Combo"));
        // NaN is stored as 0; the earlier 3.5 is not kept.
        a.SetFloat("Speed", float.NaN);
        Assert.Equal(0f, a.GetFloat("Speed"));
    }

    [Fact]
    public void Bool_transitions_follow_the_parameter_and_a_trigger_is_used_up_once()
    {
        var (w, a) = Make();
        using var _w = w;
        a.AddTransition("Idle", "Running", x => x.GetBool("run"), 0f);
        a.AddTransition("Running", "Idle", x => !x.GetBool("run"), 0f);
        // A null source is not tied to one state: the bite is entered from Running below, though
        // no transition names that pair.
        a.AddTriggerTransition(null, "bite", "Bite", 0f);
        w.Frames(1);
        Assert.Equal("Idle", a.CurrentStateName());
        a.SetBool("run", true);
        w.Frames(1);
        Assert.Equal("Running", a.CurrentStateName());
        // Running to Idle and the bite both become possible in the same frame; that one frame must
        // still end in Bite with the trigger cleared.
        a.SetBool("run", false);
        a.SetTrigger("bite");
        w.Frames(1);
        Assert.Equal("Bite", a.CurrentStateName());
        Assert.False(a.IsTriggerSet("bite"));
        // The bite does not loop: after its 0.5 s it goes back to idle, and is not re-entered.
        w.Seconds(0.6f);
        Assert.Equal("Idle", a.CurrentStateName());
    }

    [Fact]
    public void Layers_are_found_by_name_with_clamped_weights_and_a_missing_layer_is_logged_once()
    {
        var (w, a) = Make();
        using var _w = w;
        // The base layer exists at index 0 without being added, so added layers count from 1; an
        // unknown name gives -1.
        Assert.Equal(0, a.GetLayerIndex("Base Layer"));
        Assert.Equal(-1, a.GetLayerIndex("Arm"));
        int arm = a.AddLayer("Arm");
        int body = a.AddLayer("Body");
        Assert.Equal((1, 2), (arm, body));
        Assert.Equal(0f, a.GetLayerWeight(arm));
        a.SetLayerWeight(a.GetLayerIndex("Arm"), 1f);
        a.SetLayerWeight(a.GetLayerIndex("Body"), 3f);
        Assert.Equal(1f, a.GetLayerWeight(arm));
        Assert.Equal(1f, a.GetLayerWeight(body));
        // Only layers 0 to 2 exist. The call must not throw, and it is made twice to show that the
        // second adds no log line.
        a.SetLayerWeight(7, 1f);
        a.SetLayerWeight(7, 1f);
        Assert.Single(w.Rt.Log.Lines, l => l.Contains("no layer 7"));
    }

    [Fact]
    public void Cross_fade_blends_for_its_duration_and_play_switches_at_once()
    {
        var (w, a) = Make();
        using var _w = w;
        // Idle has to be current before the fade, or there would be no previous state to blend
        // from.
        w.Frames(1);
        a.CrossFade("Running", 0.5f);
        Assert.True(a.IsInTransition());
        Assert.Equal("Idle", a.Layer(0).Previous.Name);
        w.Seconds(0.25f);
        // 0.25 s of a 0.5 s fade is half way; the further 0.3 s makes 0.55 s, just past its end.
        Assert.Equal(0.5f, a.Layer(0).FadeProgress, 2);
        w.Seconds(0.3f);
        Assert.False(a.IsInTransition());
        Assert.Equal("Running", a.CurrentStateName());
        a.Play("Bite");
        Assert.False(a.IsInTransition());
        Assert.Equal(0f, a.NormalizedTime());
        // A state the model does not declare is made on first use and returns to the default state.
        a.Play("S_Jump_standing");
        Assert.Equal("S_Jump_standing", a.State);
        w.Seconds(1.05f);
        Assert.Equal("Idle", a.State);
        // The state now exists, so playing it again must not log a second time.
        a.Play("S_Jump_standing");
        Assert.Single(w.Rt.Log.Lines, l => l.Contains("\"S_Jump_standing\" made on first use"));
    }

    [Fact]
    public void Clips_on_the_base_layer_count_the_current_state_s_clips()
    {
        var (w, a) = Make();
        using var _w = w;
        var blend = a.AddState("SwimBlend", 1f);
        blend.ClipCount = 3;
        w.Frames(1);
        Assert.Equal(1, a.ClipsPlayingOnBaseLayer);
        a.Play("SwimBlend");
        Assert.Equal(3, a.ClipsPlayingOnBaseLayer);
        // An animator that was never added to an object has no state playing and must answer 0.
        Assert.Equal(0, new Animator().ClipsPlayingOnBaseLayer);
    }

    sealed class LookAtTarget : Behaviour
    {
        public Animator Animator;
        public List<int> Layers = new();
        /// <summary>
        /// Records each call's layer and sets the goals again on each pass, as they do not carry
        /// over to the next frame.
        /// </summary>
        protected override void OnIkPass(int layer)
        {
            Layers.Add(layer);
            Animator.SetLookAtWeight(1f);
            Animator.SetLookAtPosition(new Vector3(1, 2, 3));
            Animator.SetIkPosition(IkGoal.RightHand, new Vector3(0, 1, 0));
            Animator.SetIkPositionWeight(IkGoal.RightHand, 1f);
        }
    }

    [Fact]
    public void The_ik_pass_runs_once_a_frame_for_each_ik_layer_and_its_goals_are_set_afresh()
    {
        var (w, a) = Make();
        using var _w = w;
        var ik = a.GameObject.AddComponent<LookAtTarget>();
        ik.Animator = a;
        w.Frames(2);
        Assert.Empty(ik.Layers);
        // Until a layer asks for the pass there are no calls, even though the component is
        // enabled; with it on, two frames give two calls for layer 0.
        a.Layer(0).IkPass = true;
        w.Frames(2);
        Assert.Equal(new[] { 0, 0 }, ik.Layers);
        Assert.Equal(1f, a.LookAtWeight);
        Assert.Equal(new Vector3(1, 2, 3), a.LookAtPosition);
        Assert.Equal(1f, a.GetIkPositionWeight(IkGoal.RightHand));
        // With nothing setting the goals, the next frame must read 0 instead of the last weight of
        // 1.
        ik.Enabled = false;
        w.Frames(1);
        Assert.Equal(0f, a.LookAtWeight);
    }

    [Fact]
    public void Dump_shows_parameters_state_and_layer_weights()
    {
        var (w, a) = Make();
        using var _w = w;
        a.SetBool("run", true);
        // A weight of 0.25 is exact in binary, so the dump can be matched as text without rounding
        // digits.
        a.SetLayerWeight(a.AddLayer("Arm"), 0.25f);
        w.Frames(1);
        var json = SceneDump.ToJson(w.Rt);
        Assert.Contains("\"run\": true", json);
        Assert.Contains("\"state\": \"Idle\"", json);
        Assert.Contains("\"weight\": 0.25", json);
    }
}

public class ClipAnimationTests
{
    /// <summary>
    /// The two looping clips share the default layer and hurt sits on layer 1, so a test can tell
    /// replacing within a layer from playing alongside. The single frame lets the first clip start.
    /// </summary>
    static (TestWorld w, ClipAnimation c) Make()
    {
        var w = new TestWorld();
        var c = w.Make("Model").AddComponent<ClipAnimation>();
        c.AddClip("idleStand", 2f);
        c.AddClip("swim", 1f);
        c.AddClip("hurt", 0.4f, loop: false, layer: 1);
        w.Frames(1);
        return (w, c);
    }

    [Fact]
    public void The_first_clip_plays_at_start_and_play_replaces_only_clips_of_the_same_layer()
    {
        var (w, c) = Make();
        using var _w = w;
        Assert.True(c.IsPlaying("idleStand"));
        c.Play("hurt");
        Assert.True(c.IsPlaying("idleStand"));
        // With both clips playing, the one on the higher layer is dominant.
        Assert.Equal("hurt", c.Dominant.Name);
        c.Play("swim");
        Assert.False(c.IsPlaying("idleStand"));
        Assert.True(c.IsPlaying("swim") && c.IsPlaying("hurt"));
        // A clip that does not loop stops at its end.
        w.Seconds(0.5f);
        Assert.False(c.IsPlaying("hurt"));
        Assert.True(c.IsPlaying("swim"));
        c.Stop();
        Assert.False(c.IsPlaying());
    }

    [Fact]
    public void Cross_fade_moves_the_weights_over_the_fade_time_then_stops_the_old_clip()
    {
        var (w, c) = Make();
        using var _w = w;
        c.CrossFade("swim", 0.5f);
        w.Seconds(0.25f);
        // Half way through the fade both clips are at 0.5; after 0.55 s the new one is at exactly
        // 1 and the old one has stopped.
        Assert.Equal(0.5f, c["swim"].Weight, 2);
        Assert.Equal(0.5f, c["idleStand"].Weight, 2);
        w.Seconds(0.3f);
        Assert.Equal(1f, c["swim"].Weight);
        Assert.False(c.IsPlaying("idleStand"));
    }

    [Fact]
    public void Speed_and_layer_are_per_clip_and_a_missing_clip_plays_nothing_and_is_logged_once()
    {
        var (w, c) = Make();
        using var _w = w;
        c["swim"].Speed = 2f;
        // The layer is changed before the clip is played, so swim no longer shares idleStand's
        // layer and leaves it playing.
        c["swim"].Layer = 18;
        c.Play("swim");
        w.Seconds(0.25f);
        // Clip time runs at the clip's speed: 0.25 s at speed 2 is 0.5 s into the clip.
        Assert.Equal(0.5f, c["swim"].Time, 2);
        Assert.True(c.IsPlaying("idleStand"));
        Assert.False(c.Play("Enter Anim Name"));
        // Stopping the same missing name must neither throw nor add a second log line.
        c.Stop("Enter Anim Name");
        Assert.Single(w.Rt.Log.Lines, l => l.Contains("no clip \"Enter Anim Name\""));
    }
}
