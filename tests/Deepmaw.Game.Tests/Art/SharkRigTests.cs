/*
 * Checks the procedural shark animation by stepping a SeaWorld and comparing the rig's reported
 * angles and offsets with the transforms it moves. Each test gets its model from Shark(), starts
 * an animator state or moves the model, and samples at times chosen from the state lengths set
 * there.
 */
using System.Numerics;
using Deepmaw.Engine;
using Deepmaw.Game.Content.Art;
using Deepmaw.Game.Tests.Player;
using Xunit;

namespace Deepmaw.Game.Tests.Art;

public class SharkRigTests
{
    /// <summary>
    /// The state lengths here fix the sample times used below, so change them together. The caller
    /// must dispose the world.
    /// </summary>
    static (SeaWorld w, Animator a, SharkRig rig, Transform tail, Transform jaw, Transform body) Shark()
    {
        var w = new SeaWorld();
        var model = w.Make("SharkModel");
        var body = w.Make("Body", model.Transform);
        var tail = w.Make("Tail", body.Transform);
        var jaw = w.Make("Jaw", body.Transform);
        var a = model.AddComponent<Animator>();
        a.AddState("swim", 1f);
        a.AddState("Bite", 0.6f, loop: false).Next = "swim";
        a.AddState("hurt", 0.3f, loop: false).Next = "swim";
        a.AddState("Celebrate", 3f);
        a.AddState("S_Jump_standing", 1f, loop: false).Next = "swim";
        var rig = model.AddComponent<SharkRig>();
        w.Frames(1);
        return (w, a, rig, tail.Transform, jaw.Transform, body.Transform);
    }

    /// <summary>
    /// Counts sign changes of the tail angle, about two per full beat. An angle of exactly 0 is
    /// skipped, so 2, 0, -2 counts once, at the -2.
    /// </summary>
    static int TailBeats(SeaWorld w, SharkRig rig, float seconds, Action perFrame = null)
    {
        int crossings = 0;
        float last = rig.TailAngle;
        for (int i = 0; i < (int)(seconds * 60); i++)
        {
            // Movement comes before the step so that the same frame sees it.
            perFrame?.Invoke();
            w.Frames(1);
            if (MathF.Sign(rig.TailAngle) != MathF.Sign(last) && rig.TailAngle != 0) crossings++;
            last = rig.TailAngle;
        }
        return crossings;
    }

    [Fact]
    public void The_tail_beats_faster_when_swimming_fast_and_faster_still_running()
    {
        var (w, a, rig, tail, _, _) = Shark();
        using var _w = w;
        int still = TailBeats(w, rig, 4f);
        var model = rig.Transform;
        // 10/60 of a unit per frame at 60 frames a second is 10 units a second, which the speed
        // check below expects.
        int fast = TailBeats(w, rig, 4f, () => model.Position += new Vector3(0, 0, 10f / 60f));
        a.SetBool("run", true);
        int running = TailBeats(w, rig, 4f, () => model.Position += new Vector3(0, 0, 10f / 60f));
        Assert.InRange(rig.Speed, 9.9f, 10.1f);
        Assert.True(still < fast && fast < running, $"{still} {fast} {running}");
        // The tail part itself turns about its up axis by the rig's angle.
        Assert.Equal(rig.TailAngle, MathUtil.ToEuler(tail.LocalRotation).Y is var y && y > 180 ? y - 360 : y, 2);
    }

    [Fact]
    public void A_bite_opens_the_jaw_half_way_through_and_shuts_it_at_the_end()
    {
        var (w, a, rig, _, jaw, _) = Shark();
        using var _w = w;
        Assert.Equal(0f, rig.JawAngle);
        a.Play("Bite");
        w.Seconds(0.3f);
        Assert.True(rig.JawAngle > rig.JawOpenAngle * 0.95f);
        Assert.True(MathUtil.ToEuler(jaw.LocalRotation).X > 25f);
        // 0.3 + 0.35 = 0.65 seconds, just past the 0.6-second bite, so the animator has moved on
        // to swim.
        w.Seconds(0.35f);
        Assert.Equal("swim", a.CurrentStateName());
        Assert.Equal(0f, rig.JawAngle);
    }

    [Fact]
    public void Hurt_flashes_once_and_fades_celebration_rolls_and_a_jump_arcs()
    {
        var (w, a, rig, _, _, body) = Shark();
        using var _w = w;
        a.Play("hurt");
        w.Frames(1);
        Assert.Equal(1f, rig.HurtFlash, 1);
        w.Seconds(rig.HurtFlashTime);
        Assert.Equal(0f, rig.HurtFlash);

        a.Play("Celebrate");
        w.Seconds(0.25f);
        // A quarter turn after a quarter of a second.
        Assert.Equal(90f, rig.BodyRoll, 0);

        a.Play("S_Jump_standing");
        w.Seconds(0.5f);
        Assert.Equal(rig.JumpHeight, rig.JumpOffset, 1);
        Assert.Equal(rig.JumpHeight, body.LocalPosition.Y, 1);
        // 1.05 seconds in all passes the end of the one-second jump; the body must be back down,
        // with no roll left from the interrupted celebration.
        w.Seconds(0.55f);
        Assert.Equal(0f, body.LocalPosition.Y, 3);
        Assert.Equal(0f, rig.BodyRoll);
    }
}
