/*
 * Runs a showroom of two mounts. Scene start resets the choice, records the camera's journey,
 * fills the score and leaves only mount 0 visible. After that, each frame moves the camera toward
 * the stop picked by count, while nextteam and backteam step p and count together and Show swaps
 * the models and stat bars. Because count is static, the choice outlives the scene when playlevel
 * starts the delayed load.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Deepmaw.Engine;
using Deepmaw.Game.Core;

namespace Deepmaw.Game.Frontend;

/// <summary>
/// The mount showroom: one mount at a time on its stage, the camera gliding to it, four stat bars, next and
/// previous, and Play on to level selection; the back key returns to the main menu. <see cref="count"/> is
/// the showroom index the main scene's riders and mounts read.
/// </summary>
public sealed class gameplay : Behaviour
{
    /// <summary>Process-wide: the chosen mount, 0 when the process starts and whenever the showroom opens.</summary>
    public static int count;

    public GameObject[] bikes = Array.Empty<GameObject>();
    public string[] playerSelectAnimName = Array.Empty<string>();
    public SoundClip[] selectedSound = Array.Empty<SoundClip>();
    public Transform cam;
    public Transform pos1, pos2, pos3;
    public float speed = 0.1f;
    public float startTime;
    public float journeyLength;
    public Label score;
    public int scorecount;
    public Image HealthFiller, SpeedFiller, AttackFiller, DefenceFiller;
    public Button play;
    public GameObject MainPanel;
    public SoundClip sound_touch;
    public SoundSource audio;
    public SoundClip defaultClip;
    /// <summary>
    /// p is the entry on show and q the one just left; the two step methods keep p at 0 or 1.
    /// </summary>
    public int p, q;

    /// <summary>Health, speed, attack and defence of each entry, as bar fills.</summary>
    static readonly float[][] Stats =
    {
        new[] { 0.6f, 0.6f, 0.5f, 0.5f },
        new[] { 0.7f, 0.8f, 0.8f, 0.7f },
    };

    protected override void OnSceneStart()
    {
        var stop = pos2 ?? pos1;
        // Measured once, from the camera's starting place to the second stop (the first if there
        // is none), and used as the divisor in OnFrame.
        journeyLength = cam != null && stop != null ? Vector3.Distance(cam.Position, stop.Position) : 0f;
        startTime = Time.Now;
        Time.TimeScale = 1;
        count = 0;
        audio ??= GetComponent<SoundSource>();
        if (audio != null)
        {
            audio.Volume = 1;
            defaultClip = audio.Clip;
        }
        scorecount = Store.ReadInt("TotalScore");
        if (score != null) score.Text = scorecount.ToString(CultureInfo.InvariantCulture);
        // Both are hidden before the first is shown, so the result doesn't depend on what the
        // scene left visible.
        Hud.Show(Bike(0), false);
        Hud.Show(Bike(1), false);
        Hud.Show(Bike(0), true);
        ShowStats(0);
    }

    /// <summary>
    /// Gives null for a missing array or an index outside it, so callers need no bounds check.
    /// </summary>
    GameObject Bike(int i) => bikes != null && i >= 0 && i < bikes.Length ? bikes[i] : null;

    Transform Stop(int i) => i switch { 0 => pos1, 1 => pos2, 2 => pos3, _ => null };

    protected override void OnFrame()
    {
        if (this.Input().GetKeyDown("Escape"))
        {
            Runtime.Scenes.Load("MainMenu");
            return;
        }
        var stop = Stop(count);
        if (cam == null || stop == null) return;
        // With speed 0.1 and length 5, ten seconds after startTime gives 0.2. A zero length gives
        // 1, which avoids the division and puts the camera on the stop at once.
        float fraction = journeyLength > 0 ? Math.Min(1f, (Time.Now - startTime) * speed / journeyLength) : 1f;
        cam.Position = Vector3.Lerp(cam.Position, stop.Position, fraction);
        cam.Rotation = Quaternion.Slerp(cam.Rotation, stop.Rotation, fraction);
    }

    void ShowStats(int entry)
    {
        // An entry without a row leaves the bars as they were.
        if (entry < 0 || entry >= Stats.Length) return;
        var s = Stats[entry];
        SetFill(HealthFiller, s[0]);
        SetFill(SpeedFiller, s[1]);
        SetFill(AttackFiller, s[2]);
        SetFill(DefenceFiller, s[3]);
    }

    static void SetFill(Image img, float f) { if (img != null) img.FillAmount = f; }

    void Click() { if (sound_touch != null) audio?.PlayOneShot(sound_touch, 0.7f); }

    public void nextteam()
    {
        Click();
        // Stops at the second entry. From p = 0 the step gives q = 0, p = 1, so Show reveals 1 and
        // hides 0.
        if (p > 0) return;
        q = p;
        p++;
        count++;
        Show(p, q);
    }

    public void backteam()
    {
        Click();
        if (p <= 0) return;
        q = p;
        p--;
        count--;
        Show(p, q);
    }

    void Show(int shown, int left)
    {
        ShowStats(shown);
        Hud.Show(play?.GameObject, true);
        Hud.Show(Bike(shown), true);
        Hud.Show(Bike(left), false);
    }

    public void bikeselect()
    {
        Click();
        Hud.Show(play?.GameObject, true);
    }

    public void playlevel()
    {
        Click();
        StartSequence(Leave());
    }

    /// <summary>
    /// The panel goes first, then half a second passes before the level scene is requested.
    /// </summary>
    IEnumerator Leave()
    {
        Hud.Show(MainPanel, false);
        yield return new WaitSeconds(0.5f);
        Runtime.Scenes.Load("CrazyLevelScene");
        Time.TimeScale = 1;
    }

    public void playAnimAndSound()
    {
        var anim = Bike(count)?.GetComponent<Animator>();
        if (anim != null && playerSelectAnimName != null && count >= 0 && count < playerSelectAnimName.Length)
            anim.Play(playerSelectAnimName[count]);
        // Checked apart from the animation, so a mount without an animator or state name can still
        // play its sound.
        if (selectedSound != null && count >= 0 && count < selectedSound.Length && selectedSound[count] != null)
            audio?.PlayOneShot(selectedSound[count], 1f);
    }
}
