using Deepmaw.Engine;
using Deepmaw.Game.Frontend;

namespace Deepmaw.Game.Tests.Frontend;

/// <summary>The star rating on the game's rate-us box, in the real main scene.</summary>
public sealed class RatingBoxTests : IDisposable
{
    readonly Runtime _rt;

    public RatingBoxTests()
    {
        Deepmaw.Game.Core.ProcessState.Reset();
        _rt = Deepmaw.Game.Tests.Quest.MainSceneRunTests.Start(2);
    }

    public void Dispose() => _rt.Dispose();

    bool Live(string name) => _rt.Find(name) is { } go && go.IsLive;
    float[] Alphas(RateUsStarManager r) => r.stars.Select(s => s.Color.W).ToArray();

    [Fact]
    public void Opening_the_box_fills_the_stars_then_a_touch_picks_the_store_or_the_mail()
    {
        var box = _rt.Find("rateBox", true);
        box.SetActive(true);
        _rt.Step(1f / 60f);
        var rating = box.GetComponent<RateUsStarManager>();
        // The fill starts at once: one star, so the mail is offered, not the store.
        Assert.Equal(new[] { 1f, 0f, 0f, 0f, 0f }, Alphas(rating));
        Assert.True(Live("SendEmail"));
        Assert.False(Live("RateUs"));
        for (int i = 0; i < 60 * 4; i++) _rt.Step(1f / 60f);  // 5 × 0.3 s, 1 s, 0.7 s
        Assert.Equal(new[] { 1f, 1f, 1f, 1f, 0f }, Alphas(rating));
        Assert.True(Live("RateUs"));
        _rt.Find("Star1").GetComponent<Button>().Click();
        Assert.Equal(new[] { 1f, 1f, 0f, 0f, 0f }, Alphas(rating));
        Assert.True(Live("SendEmail"));
        Assert.False(Live("RateUs"));
        _rt.Find("Star2").GetComponent<Button>().Click();
        Assert.True(Live("RateUs"));
        Assert.False(Live("SendEmail"));
    }
}
