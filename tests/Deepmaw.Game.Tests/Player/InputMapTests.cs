/*
 * Checks the input map through a live InputModel: a fake keyboard holds one key, a frame is
 * stepped, and the actions are read back. A second test checks the table itself, for repeated
 * names and for hinted actions without a key.
 */
using Deepmaw.Engine;
using Deepmaw.Game.Core;
using Xunit;

namespace Deepmaw.Game.Tests.Player;

/// <summary>The game's input map in a runtime: the keys the player presses hold the actions the code reads.</summary>
public class InputMapTests
{
    sealed class Keys : IInputBackend
    {
        public string Held;
        /// <summary>
        /// Reports every listed key on each poll, with only Held down, so setting Held to null
        /// releases them all.
        /// </summary>
        public void Poll(InputFeed feed) { foreach (var k in new[] { "LeftControl", "Space", "R", "PageDown", "Escape", "E", "T", "RightShift", "M" }) feed.Key(k, k == Held); }
    }

    [Theory]
    [InlineData("LeftControl", "Fire1"), InlineData("Space", "Jump"), InlineData("R", "SwimUp"), InlineData("PageDown", "SwimDown")]
    [InlineData("Escape", "Pause"), InlineData("E", "Context"), InlineData("T", "Pet"), InlineData("RightShift", "Dodge"), InlineData("M", "Minimap")]
    public void A_key_of_the_map_holds_its_action_and_no_other(string key, string action)
    {
        using var w = new SeaWorld();
        var keys = new Keys();
        InputModel.Of(w.Rt).AddBackend(keys);
        keys.Held = key;
        w.Frames(1);
        var input = InputModel.Of(w.Rt);
        Assert.True(input.GetButtonDown(action));
        // Axes and actions that share the pressed key are left out, since those may rightly
        // respond to it.
        foreach (var other in InputMap.Actions.Where(a => !a.IsAxis && !a.Keys.Contains(key)))
            Assert.False(input.GetButton(other.Name), other.Name + " held by " + key);
        keys.Held = null;
        w.Frames(1);
        Assert.False(input.GetButton(action));
    }

    [Fact]
    public void Every_action_is_listed_once_and_every_hinted_action_has_a_key()
    {
        Assert.Equal(InputMap.Actions.Length, InputMap.Actions.Select(a => a.Name).Distinct().Count());
        Assert.All(InputMap.Actions.Where(a => a.Hint != null), a => Assert.NotEmpty(a.Keys));
    }
}
