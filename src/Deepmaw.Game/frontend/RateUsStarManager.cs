/*
 * Shows a rating through the alpha of the star images and offers one of two buttons by comparing
 * the star count with a threshold. OnClicked does both, and the test animation calls it for each
 * star in turn, so the buttons follow the animation as well. Rateus and SendEmail then open the
 * matching link.
 */
using System.Collections;
using System.Numerics;
using Deepmaw.Engine;

namespace Deepmaw.Game.Frontend;

/// <summary>
/// The star-rating panel: enough stars offer the store page, fewer offer a feedback mail instead.
/// </summary>
public sealed class RateUsStarManager : Behaviour
{
    public float numberOfStarsToAcceptReview = 2.5f;
    public Image[] stars = Array.Empty<Image>();
    public GameObject buttonRateUs;
    public GameObject buttonWriteUs;
    public string mailto = "";
    public string subject = "";
    public string body = "";

    protected override void OnCreated()
    {
        // Starts at 1, so the first star keeps its alpha while the others are hidden.
        for (int i = 1; i < stars.Length; i++) SetAlpha(stars[i], 0f);
        buttonWriteUs?.SetActive(false);
    }

    public void OnClicked(int num)
    {
        for (int i = 0; i < stars.Length; i++) SetAlpha(stars[i], i <= num ? 1f : 0f);
        // num is 0-based. With the default 2.5, num 1 gives 2 stars and the mail button; num 2
        // gives 3 stars and the store button.
        int count = num + 1;
        buttonRateUs?.SetActive(count >= numberOfStarsToAcceptReview);
        buttonWriteUs?.SetActive(count < numberOfStarsToAcceptReview);
    }

    public void test() => StartSequence(StarAnimation());

    IEnumerator StarAnimation()
    {
        for (int i = 0; i < stars.Length; i++)
        {
            Log.Write("t");
            OnClicked(i);
            yield return new WaitSeconds(0.3f);
        }
        yield return new WaitSeconds(1f);
        // Fades from the fifth star on: with five stars only the last goes out, with fewer none
        // does. The buttons keep their state, as OnClicked is not called here.
        for (int i = 4; i < stars.Length; i++)
        {
            Log.Write("t2");
            SetAlpha(stars[i], 0f);
            yield return new WaitSeconds(0.7f);
        }
    }

    public void Rateus() => Runtime.App.OpenLink(StoreLinks.StorePage);

    /// <summary>The three fields go into the mail link as they are, without encoding.</summary>
    public void SendEmail()
    {
        string url = "mailto:" + mailto + "?subject=" + subject + "&body=" + body;
        Log.Write("url to open : " + url);
        Runtime.App.OpenLink(url);
    }

    static void SetAlpha(Image img, float a)
    {
        // Empty slots in stars are skipped; the colour channels stay and only alpha changes.
        if (img == null) return;
        img.Color = new Vector4(img.Color.X, img.Color.Y, img.Color.Z, a);
    }
}
