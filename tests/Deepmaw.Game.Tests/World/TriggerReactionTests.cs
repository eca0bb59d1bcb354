/*
 * Drives the shark's touch reactions directly, by passing an object to Touch, and checks what the
 * quest manager, the scene and the recorded sounds show afterwards. Rig builds the shared stage
 * first: a quest manager with its targets, the shark with its reaction component, three hidden pop
 * effects and two named clips. Thing and Toggle then make the objects to be touched. Most
 * reactions depend on the object's tag, its name and whether it carries a toggle, so the tests
 * vary these. The last test needs no shark and runs the toggle by itself.
 */
using System.Numerics;
using Deepmaw.Engine;
using Deepmaw.Game.Cutscenes;
using Deepmaw.Game.Quest;
using Deepmaw.Game.Tests.Player;
using Deepmaw.Game.World;
using Xunit;

namespace Deepmaw.Game.Tests.World;

/// <summary>
/// The shark's trigger reactions and the world toggle: balloons, coins, food, destination rings, the final
/// destination, the trapped shark and the mate, each reported to a quest manager by name.
/// </summary>
public sealed class TriggerReactionTests : IDisposable
{
    readonly SeaWorld _w = new();
    public void Dispose() => _w.Dispose();

    QuestManager _qm;
    TriggerOtherObjects _react;
    GameObject[] _pops;

    /// <summary>
    /// Must run before any touch, since it fills the fields the tests use. Each target gets an
    /// amount of 1 at the same index, so a single report takes it to 0 and an ignored touch leaves
    /// it at 1. The closing frame lets the new components start.
    /// </summary>
    void Rig(int quest, params string[] targets)
    {
        _qm = _w.Quest(quest);
        _qm.target = targets;
        _qm.Amount = targets.Select(_ => 1).ToArray();
        var shark = _w.Make("Shark");
        shark.Tag = "Player";
        shark.AddComponent<SoundSource>();
        _react = shark.AddComponent<TriggerOtherObjects>();
        // The order is what the effect index in the balloon test refers to: 0 red, 1 yellow, 2
        // purple.
        _pops = new[] { _w.Make("PopRed"), _w.Make("PopYellow"), _w.Make("PopPurple") };
        foreach (var p in _pops) p.SetActive(false);
        _react._ballonParticals = _pops;
        // The clip names reappear in the recorded events, such as "start pop 1 once", and so tell
        // the two sounds apart.
        _react._clip = new SoundClip("pop", new float[10], 1000);
        _react._Coinclip = new SoundClip("coin", new float[10], 1000);
        _w.Frames(1);
    }

    List<string> Played => ((RecordingAudioBackend)AudioSystem.Of(_w.Rt).Backend).Events;

    /// <summary>
    /// Without a tag argument the object keeps whatever tag it was made with.
    /// </summary>
    GameObject Thing(string name, string tag = null, Vector3 at = default)
    {
        var go = _w.Make(name);
        if (tag != null) go.Tag = tag;
        go.Transform.Position = at;
        return go;
    }

    /// <summary>
    /// The first list is shown by both Execute and Execute2; they differ in what they do to the
    /// second, which one removes and the other hides.
    /// </summary>
    static EnableDisableObjects Toggle(GameObject on, GameObject[] show, GameObject[] take)
    {
        var t = on.AddComponent<EnableDisableObjects>();
        t.EnableObjects = show;
        t.DisableObjects = take;
        return t;
    }

    [Theory]
    [InlineData("redBallon", 0)]
    [InlineData("yellowBallon", 1)]
    [InlineData("purpalBallon", 2)]
    public void A_balloon_pops_with_its_colour_effect_at_its_place_and_is_reported_once(string tag, int effect)
    {
        Rig(6, "BalloonRed");
        var balloon = Thing("BalloonRed", tag, new Vector3(3, -5, 7));
        _w.Frames(1);
        _react.Touch(balloon);
        _w.Frames(1);

        Assert.True(_pops[effect].ActiveSelf);
        // The effect was made elsewhere, so this shows it was moved to the balloon and not just
        // switched on.
        Assert.Equal(new Vector3(3, -5, 7), _pops[effect].Transform.Position);
        for (int i = 0; i < 3; i++) if (i != effect) Assert.False(_pops[i].ActiveSelf);
        Assert.False(balloon.IsAlive);
        Assert.Equal(0, _qm.Amount[0]);
        Assert.Equal(1, _qm.count);
        Assert.Contains("start pop 1 once", Played);
        Assert.Contains("yes", _w.LogLines);
    }

    [Theory]
    [InlineData("Coin", true, true)]
    [InlineData("Coin(Clone)", true, false)]   // the name test is exact: a spawned copy is not collected
    [InlineData("Coin", false, false)]         // a coin without a toggle is left alone
    public void Only_a_coin_named_Coin_with_a_toggle_is_collected_and_its_toggle_only_hides(string name, bool toggle, bool collected)
    {
        Rig(7, "Coin");
        var coin = Thing(name, "Coins");
        var sparkle = Thing("Sparkle");
        sparkle.SetActive(false);
        var mark = Thing("Mark");
        if (toggle) Toggle(coin, new[] { sparkle }, new[] { mark });
        _w.Frames(1);
        _react.Touch(coin);
        _w.Frames(1);

        Assert.Equal(collected, !coin.IsAlive);
        // The amount is the quest's remaining need: a collected coin takes it from 1 to 0, an
        // ignored one leaves it.
        Assert.Equal(collected ? 0 : 1, _qm.Amount[0]);
        Assert.Equal(collected, sparkle.ActiveSelf);
        // Execute2 keeps what it takes away: hidden, not removed.
        Assert.True(mark.IsAlive);
        Assert.Equal(!collected, mark.ActiveSelf);
        Assert.Equal(collected, Played.Contains("start coin 1 once"));
    }

    [Fact]
    public void Food_with_a_toggle_is_counted_and_its_toggle_removes_food_without_one_only_plays_the_sound()
    {
        Rig(9, "food");
        var plain = Thing("food", "mouth_food");
        _w.Frames(1);
        _react.Touch(plain);
        _w.Frames(1);
        Assert.True(plain.IsAlive);
        Assert.Equal(1, _qm.Amount[0]);
        // The sound plays though nothing was counted or removed, so sound alone is no sign that
        // food was taken.
        Assert.Single(Played, e => e == "start coin 1 once");

        // The plain food is still alive under the same name and tag, so the toggle is the only
        // difference between the two touches.
        var food = Thing("food", "mouth_food");
        var bubbles = Thing("Bubbles");
        bubbles.SetActive(false);
        var mark = Thing("Mark");
        Toggle(food, new[] { bubbles }, new[] { mark });
        _w.Frames(1);
        _react.Touch(food);
        _w.Frames(1);
        Assert.False(food.IsAlive);
        Assert.Equal(0, _qm.Amount[0]);
        Assert.True(bubbles.ActiveSelf);
        Assert.False(mark.IsAlive);   // Execute removes
    }

    [Fact]
    public void Passing_a_destination_ring_shows_the_next_and_takes_it_away()
    {
        Rig(5, "Success");
        var first = Thing("NextPoint (0)", "NextPoint");
        var second = Thing("NextPoint (1)", "NextPoint");
        second.SetActive(false);
        // The ring is in its own list of things to take, which is how passing it removes it.
        Toggle(first, new[] { second }, new[] { first });
        _w.Frames(1);
        Assert.Same(first, _w.Rt.FindWithTag("NextPoint"));

        _react.Touch(first);
        _w.Frames(1);
        Assert.False(first.IsAlive);
        Assert.True(second.ActiveSelf);
        // A lookup by tag passes over the hidden ring, so it gives the first ring before the touch
        // and the second after it.
        Assert.Same(second, _w.Rt.FindWithTag("NextPoint"));
        Assert.Equal(1, _qm.Amount[0]);   // rings count nothing; only home does
    }

    /// <summary>
    /// Each row gives the level, the zone whose children are hidden, and their indexes. Level 5
    /// hides children 1 to 4 of zone 5 and leaves 0 and 5 showing. The -1 in the last row matches
    /// no zone, so there all the children must stay active.
    /// </summary>
    [Theory]
    [InlineData(5, 5, new[] { 1, 2, 3, 4 })]
    [InlineData(6, 6, new[] { 0 })]
    [InlineData(8, -1, new int[0])]
    public void Reaching_the_final_destination_reports_Success_and_hides_the_level_s_sharks(int level, int group, int[] hidden)
    {
        Rig(level, "Success");
        _qm.levelno = level;
        var zones = Enumerable.Range(0, 10).Select(i => Thing("ZoneEnemies" + i)).ToArray();
        var children = zones.Select(z => Enumerable.Range(0, 6).Select(c => _w.Make("Child" + c, z.Transform)).ToArray()).ToArray();
        _qm.ZoneEnemies = zones;
        var home = Thing("Home", "FinalDestination");
        var shown = Thing("HomeLight");
        shown.SetActive(false);
        Toggle(home, new[] { shown }, Array.Empty<GameObject>());
        _w.Frames(1);
        _react.Touch(home);
        _w.Frames(1);

        Assert.Equal(0, _qm.Amount[0]);
        Assert.Contains("Success", _w.LogLines);
        Assert.True(shown.ActiveSelf);
        // Goes through all 60 children, so hiding one in the wrong zone fails as surely as missing
        // one in the right zone.
        for (int z = 0; z < zones.Length; z++)
            for (int c = 0; c < 6; c++)
                Assert.Equal(!(z == group && hidden.Contains(c)), children[z][c].ActiveSelf);
    }

    [Fact]
    public void The_trapped_shark_is_taken_once_its_model_hidden_and_the_quest_won()
    {
        Rig(3, "TrappedShark");
        var shark = _react.GameObject;
        var closeUp = shark.AddComponent<PlayerAttackCutScene>();
        var trapped = Thing("TrappedShark", "EatShark");
        var model = _w.Make("Model", trapped.Transform);
        var eat = trapped.AddComponent<EatShark>();
        eat.SmallShark = model;
        _w.Frames(1);

        _react.Touch(trapped);
        // Clearing this flag at the first touch goes with the second touch below taking nothing.
        Assert.False(eat.AllowEat);
        Assert.False(model.ActiveSelf);
        Assert.NotNull(_w.Rt.Find("SharkSmallBrown"));
        _w.Seconds(2.5f);
        Assert.True(_qm.celebrate);   // the success sequence runs

        // A second touch takes nothing: one "SharkSmallBrown" only, no second success sequence.
        model.SetActive(true);
        // The model was switched back on just before, so a second taking would show by hiding it
        // again.
        _react.Touch(trapped);
        Assert.True(model.ActiveSelf);
        Assert.Single(_w.Rt.ActiveScene.Objects, o => o.Name == "SharkSmallBrown");
    }

    [Fact]
    public void The_mate_is_reported_by_name_and_another_ally_is_not()
    {
        Rig(2, "Mate");
        // Both objects carry the Ally tag, so only the name decides: Friend matches no target and
        // leaves the amount at 1, Mate takes it to 0.
        _react.Touch(Thing("Friend", "Ally"));
        Assert.Equal(1, _qm.Amount[0]);
        _react.Touch(Thing("Mate", "Ally"));
        Assert.Equal(0, _qm.Amount[0]);
    }

    [Fact]
    public void Execute_removes_what_it_takes_and_Execute2_only_hides_it_both_show_their_list()
    {
        var shown = new[] { Thing("A"), Thing("B") };
        foreach (var s in shown) s.SetActive(false);
        var taken = new[] { Thing("C"), Thing("D") };
        var kept = new[] { Thing("E") };
        // Both lists have an empty entry, and the one in the second list sits in the middle, so D
        // is only removed if the loop carries on past the gap.
        var remove = Toggle(Thing("Remover"), new[] { shown[0], null }, new[] { taken[0], null, taken[1] });
        var hide = Toggle(Thing("Hider"), new[] { shown[1] }, kept);
        _w.Frames(1);

        remove.Execute();
        hide.Execute2();
        _w.Frames(1);
        Assert.True(shown[0].ActiveSelf && shown[1].ActiveSelf);
        Assert.All(taken, t => Assert.False(t.IsAlive));
        Assert.True(kept[0].IsAlive);
        Assert.False(kept[0].ActiveSelf);
    }
}
