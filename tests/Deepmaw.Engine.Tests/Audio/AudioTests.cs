namespace Deepmaw.Engine.Tests.Audio;

public class AudioTests
{
    static (TestWorld w, AudioSystem audio, RecordingAudioBackend rec, SoundSource src) Make()
    {
        var w = new TestWorld();
        var audio = AudioSystem.Of(w.Rt);
        var rec = new RecordingAudioBackend();
        audio.Backend = rec;
        audio.Register(SoundClip.Silent("menu", 2f));
        audio.Register(SoundClip.Silent("pop", 0.25f));
        var src = w.Make("Music").AddComponent<SoundSource>();
        return (w, audio, rec, src);
    }

    [Fact]
    public void A_clip_plays_for_its_length_in_real_time_unless_it_loops()
    {
        var (w, audio, rec, src) = Make();
        using var _w = w;
        src.ClipName = "menu";
        src.Play();
        w.Rt.Time.TimeScale = 0f; // a paused game still plays its sounds
        w.Seconds(1.5f);
        Assert.True(src.IsPlaying);
        w.Seconds(0.6f);
        Assert.False(src.IsPlaying);
        src.Loop = true;
        src.Play();
        w.Seconds(5f);
        Assert.True(src.IsPlaying);
        src.Stop();
        Assert.False(src.IsPlaying);
        Assert.Equal(new[] { "start menu 1", "stop menu", "start menu 1 loop", "stop menu" }, rec.Events);
    }

    /// <summary>
    /// The voice of an ended sound is reused for the next one, with a new id: the source that played the first
    /// no longer counts it as its own, so neither its state nor hiding it touches the other source's sound; and
    /// sounds started once voices have ended make no new voices.
    /// </summary>
    [Fact]
    public void An_ended_voice_reused_for_another_source_stays_that_sources()
    {
        var (w, audio, rec, first) = Make();
        using var _w = w;
        var second = w.Make("Bubbles").AddComponent<SoundSource>();
        first.ClipName = "pop";
        first.Play();
        var voice = audio.Voices[0];
        first.PlayOneShot("pop");
        w.Seconds(0.5f);                      // both pops have ended
        second.ClipName = "menu";
        second.Play();
        second.PlayOneShot("menu");
        Assert.Contains(voice, audio.Voices); // the first pop's voice plays the second source's sound
        Assert.False(first.IsPlaying);
        Assert.True(second.IsPlaying);
        first.GameObject.SetActive(false);    // hiding stops a source's own sounds only
        first.Volume = 0.5f;
        Assert.Equal(2, audio.Voices.Count);
        Assert.True(second.IsPlaying);
        Assert.DoesNotContain(rec.Events, e => e.StartsWith("volume"));
        Assert.Equal(new[] { "start pop 1", "start pop 1 once", "stop pop", "stop pop", "start menu 1", "start menu 1 once" }, rec.Events);

        w.Seconds(2.5f);
        audio.Backend = new Quiet();          // the recording backend's own list grows as it records
        Assert.Equal(0, Allocations.Fewest(() => { for (int i = 0; i < 20; i++) { second.PlayOneShot("pop"); w.Seconds(0.3f); } }));
    }

    sealed class Quiet : IAudioBackend
    {
        public void Start(AudioVoice voice) { }
        public void Stop(AudioVoice voice) { }
        public void Update(AudioVoice voice) { }
    }

    [Fact]
    public void Volume_and_mute_reach_the_backend_and_one_shots_play_over_the_clip()
    {
        var (w, audio, rec, src) = Make();
        using var _w = w;
        src.ClipName = "menu";
        src.Volume = 0.5f;
        src.Play();
        src.PlayOneShot("pop", 0.5f);
        Assert.Equal(2, rec.Playing.Count);
        Assert.Equal(0.25f, rec.Playing[1].Volume, 4);
        src.Mute = true;
        Assert.All(rec.Playing, v => Assert.Equal(0f, v.Volume));
        src.Mute = false;
        w.Seconds(0.3f);
        Assert.Single(rec.Playing); // the one-shot has played out
        Assert.True(src.IsPlaying);
        src.Volume = 3f;
        Assert.Equal(1f, src.Volume);
    }

    [Fact]
    public void Disabling_the_source_or_hiding_its_object_stops_it_and_a_disabled_source_does_not_play()
    {
        var (w, audio, rec, src) = Make();
        using var _w = w;
        src.ClipName = "menu";
        src.Play();
        src.Enabled = false;
        Assert.False(src.IsPlaying);
        src.Play();
        src.PlayOneShot("pop");
        Assert.Empty(rec.Playing);
        src.Enabled = true;
        src.Play();
        src.GameObject.SetActive(false);
        Assert.Empty(rec.Playing);
    }

    [Fact]
    public void A_missing_clip_name_plays_nothing_and_is_logged_once()
    {
        var (w, audio, rec, src) = Make();
        using var _w = w;
        src.PlayOneShot("nope");
        src.PlayOneShot("nope");
        src.ClipName = "nope";
        src.Play();
        Assert.Empty(rec.Events);
        Assert.Single(w.Rt.Log.Lines, l => l.Contains("no clip named \"nope\""));
    }

    [Fact]
    public void Clips_know_their_length_from_samples_and_rate_and_the_dump_shows_the_source()
    {
        var stereo = new SoundClip("bite", new float[44100], 22050, channels: 2);
        Assert.Equal(1f, stereo.Length, 5);
        var (w, audio, rec, src) = Make();
        using var _w = w;
        src.ClipName = "menu";
        src.Play();
        var json = SceneDump.ToJson(w.Rt);
        Assert.Contains("\"clip\": \"menu\"", json);
        Assert.Contains("\"playing\": true", json);
    }
}
