using System.Numerics;
using Deepmaw.Engine;
using Deepmaw.Game.Frontend;
using Deepmaw.Game.Quest;
using Palette = Deepmaw.Game.Palette;

namespace Deepmaw.Game.Content;

/// <summary>
/// The star rating on the quest manager's rate-us box: five stars that fill one by one when the box opens
/// (<see cref="RateUsStarManager.test"/>), then answer the player's touch; three stars or more offer the
/// store (RATE US), fewer offer a feedback mail (WRITE US) in its place.
/// </summary>
internal static class MainSceneRating
{
    public static void Add(QuestManager qm)
    {
        var box = qm.rateBox;
        if (box == null) return;
        var rating = box.AddComponent<RateUsStarManager>();
        rating.mailto = "feedback@deepmaw.example";
        rating.subject = "Deepmaw feedback";
        rating.body = "What would make the deep better?";
        var stars = new Image[5];
        for (int i = 0; i < stars.Length; i++)
        {
            int num = i;
            var b = Ui.Button(box.Transform, "Star" + i, null, new(0.5f, 0.5f), new(-120 + i * 60, 38), new(50, 50), () => rating.OnClicked(num), Palette.CoralGold);
            var img = b.GetComponent<Image>();
            img.SpriteName = UiSprites.Star;
            img.CornerRadius = 0;
            stars[i] = img;
        }
        rating.stars = stars;
        rating.buttonRateUs = box.Child("RateUs");
        var write = Ui.Button(box.Transform, "SendEmail", "WRITE US", new(0.5f, 1), new(-130, -26), new(220, 68), rating.SendEmail, Palette.Progress);
        rating.buttonWriteUs = write.GameObject;
        box.AddComponent<StarsOnOpen>().rating = rating;
    }

    static GameObject Child(this GameObject go, string child) => go.Transform.Find(child)?.GameObject;

    /// <summary>Plays the stars' fill each time the box opens (it sits on the box, so it wakes with it).</summary>
    internal sealed class StarsOnOpen : Behaviour
    {
        public RateUsStarManager rating;
        protected override void OnEnabled() => rating?.test();
    }
}
