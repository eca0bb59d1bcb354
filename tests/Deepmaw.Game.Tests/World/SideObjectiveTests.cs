/*
 * Checks the meat trail, the side notice and the home pop-up in a small world built by each test
 * instead of the main scene. Objects are made by hand and wired into the components' public
 * fields, then the world is stepped by frames or seconds. Each test calls a component's methods
 * directly, with no touch or key press, and reads the outcome from objects, labels and the log.
 */
using System.Numerics;
using Deepmaw.Engine;
using Deepmaw.Game.Core;
using Deepmaw.Game.Quest;
using Deepmaw.Game.Tests.Player;
using Deepmaw.Game.World;
using Xunit;

namespace Deepmaw.Game.Tests.World;

/// <summary>The meat trail, the side notice and the home pop-up's buttons.</summary>
public sealed class SideObjectiveTests : IDisposable
{
    readonly SeaWorld _w = new();
    public void Dispose() => _w.Dispose();

    [Fact]
    public void The_meat_trail_lays_one_piece_at_a_time_points_the_arrow_at_it_and_stops_after_the_last()
    {
        var qm = _w.Quest(8);
        var arrowObject = _w.Make("GuideArrow");
        var guide = arrowObject.AddComponent<arrow>();
        qm.arrow = new[] { arrowObject };
        var trail = qm.GameObject.AddComponent<CollectionQuest>();
        var meat = _w.Make("Meat");
        // The template is hidden so that only its clones, named Meat(Clone), count as pieces on
        // the trail.
        meat.SetActive(false);
        trail.Meat = meat;
        trail.positions = Enumerable.Range(0, 3).Select(i => _w.Make("MeatPoint" + i)).ToArray();
        for (int i = 0; i < 3; i++) trail.positions[i].Transform.Position = new Vector3(0, -7, 10 * (i + 1));
        List<GameObject> Pieces() => _w.Rt.ActiveScene.Objects.Where(o => o.Name == "Meat(Clone)" && o.IsAlive).ToList();
        _w.Frames(1);

        trail.StartQuest();
        // Nothing may lie there after 0.9 seconds and one piece must after 1.1, which pins the
        // delay of the first piece to about one second.
        _w.Seconds(0.9f);
        Assert.Empty(Pieces());
        _w.Seconds(0.2f);
        var first = Assert.Single(Pieces());
        Assert.Equal(new Vector3(0, -7, 10), first.Transform.Position);
        Assert.Equal(1, trail.counter);

        // Taking piece i lays the one at index i, so the live count after each round is 1, 1 and
        // 0. The counter ends at 3, the number of positions, and goes no further.
        for (int i = 1; i <= 3; i++)
        {
            var piece = Pieces().Single();
            trail.gotOne(piece);
            if (i < 3) Assert.Same(trail.positions[i].Transform, guide.target);   // until the arrow picks its goal again
            _w.Frames(1);
            Assert.False(piece.IsAlive);
            Assert.Equal(i < 3 ? 1 : 0, Pieces().Count);
            if (i < 3) Assert.Equal(trail.positions[i].Transform.Position, Pieces()[0].Transform.Position);
        }
        Assert.Equal(3, trail.counter);
    }

    [Theory]
    [InlineData(4, "Go Sleep to get Baby Wolf")]
    [InlineData(3, "")]
    public void The_side_notice_is_written_only_for_quest_4(int quest, string text)
    {
        var notifier = _w.Make("SideNotifier");
        notifier.AddComponent<Label>();
        _w.Quest(0);   // the quest records
        var free = _w.Make("Objectives").AddComponent<FreeQuests>();
        free.sideNotifier = notifier;
        free.StartFreeQuest(quest);
        Assert.Equal(text, Hud.GetText(notifier));
    }

    [Fact]
    public void The_home_pop_up_says_when_mate_or_child_are_missing_and_sleep_needs_a_chosen_player()
    {
        var popUp = _w.Make("HomePopUp").AddComponent<HomePopUp>();
        popUp.Mate = _w.Make("Mate");
        // Only the mate is assigned and the child is left empty, which is enough to bring the
        // message.
        popUp.LeaveCallMate();
        Assert.Contains("Please assign mate and child object in HomePopUp script", _w.LogLines);

        // Before its first frame no player is chosen: sleep acts on nobody.
        popUp.SleepWakeUp();
        Assert.Null(popUp.player);
        var shark = _w.Make("Shark");
        // The first frame chooses the player from this list; its empty entries must not get in the
        // way.
        popUp.playerList = new[] { shark, null, null };
        _w.Frames(1);
        Assert.Same(shark, popUp.player);
        // The earlier sleep call, made with no player, must not have left a flow waiting to start.
        Assert.False(popUp.startFlow);
    }
}
