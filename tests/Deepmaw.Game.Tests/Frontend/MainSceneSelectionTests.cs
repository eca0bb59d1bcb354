using Deepmaw.Engine;
using Deepmaw.Game.Content;
using Deepmaw.Game.Content.Art;
using Deepmaw.Game.Content.Frontend;
using Deepmaw.Game.Frontend;
using Deepmaw.Game.Quest;

namespace Deepmaw.Game.Tests.Frontend;

/// <summary>The shark and colour chosen on the selection screen, as the real main scene shows them.</summary>
public class MainSceneSelectionTests
{
    static readonly string[] Skin = { SharkFactory.Tail, SharkFactory.Jaw, SharkFactory.DorsalFin, SharkFactory.PectoralFinL, SharkFactory.PectoralFinR };

    static MeshRenderer Part(Runtime rt, string shark, string part) =>
        rt.Find(shark, true).Transform.FindDeep(part).GameObject.GetComponent<MeshRenderer>();

    [Theory]
    [InlineData(0, 3)]
    [InlineData(1, 0)]
    [InlineData(1, 2)]
    [InlineData(2, 1)]
    public void The_chosen_shark_is_the_player_and_wears_the_chosen_colour_all_over(int shark, int colour)
    {
        Deepmaw.Game.Core.ProcessState.Reset();
        using var rt = new Runtime(new RuntimeOptions { Headless = true, Seed = 1 });
        GameSetup.Register(rt);

        // What the selection screen shows for this choice.
        rt.Scenes.LoadNow("InAppPurchase");
        var select = rt.FindFirst<InappController>();
        select.SwitchPlayer(shark);
        select.UIUpdate(colour);
        var shown = Part(rt, "Shark" + shark, SharkFactory.Body);

        rt.Scenes.LoadNow("MainScene");
        for (int i = 0; i < 10 * 60; i++) rt.Step(1f / 60f);

        var registry = rt.FindFirst<dogsactive>(includeHidden: true);
        Assert.Equal("PlayerShark" + shark, registry.getActivePlayer()?.Name);
        var body = Part(rt, "PlayerShark" + shark, SharkFactory.Body);
        // The same model (kind and skin variant) as on the selection screen, in the same paint.
        Assert.Same(shown.Mesh, body.Mesh);
        Assert.Equal((shown.Material.Name, shown.Material.Color), (body.Material.Name, body.Material.Color));
        Assert.Equal($"shark{shark}_", body.Material.Name[..7]);
        foreach (var part in Skin) Assert.Same(body.Material, Part(rt, "PlayerShark" + shark, part).Material);
        // The eyes keep their own, and the sharks not chosen are left as built.
        Assert.NotSame(body.Material, Part(rt, "PlayerShark" + shark, SharkFactory.EyeL).Material);
        for (int other = 0; other < 3; other++)
            if (other != shark) Assert.Equal(SharkFactory.Body, Part(rt, "PlayerShark" + other, SharkFactory.Body).Material.Name);
    }
}
