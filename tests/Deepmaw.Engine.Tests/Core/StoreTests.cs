using System.Diagnostics;
using Deepmaw.Engine;

namespace Deepmaw.Engine.Tests.Core;

public sealed class StoreTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("deepmaw-store-").FullName;
    string PrefsPath => Path.Combine(_dir, "prefs.json");
    public void Dispose() { try { Directory.Delete(_dir, true); } catch { } }

    [Fact]
    public void Values_round_trip_through_the_file_and_missing_keys_read_as_empty()
    {
        var log = new GameLog(null);
        var s = new PrefsStore(PrefsPath, log);
        Assert.Equal(0, s.ReadInt("Quest"));
        Assert.Equal("", s.ReadText("FreeModeLock"));
        Assert.False(s.Has("Quest"));
        s.WriteInt("Quest", 3);
        s.WriteInt("TotalScore", -7);
        s.WriteText("Scene", "MainScene");
        s.WriteText("quest", "lower-case key is another key");
        s.Flush();
        var r = new PrefsStore(PrefsPath, log);
        Assert.Equal(3, r.ReadInt("Quest"));
        Assert.Equal(-7, r.ReadInt("TotalScore"));
        Assert.Equal("MainScene", r.ReadText("Scene"));
        Assert.Equal(0, r.ReadInt("Scene"));       // a text read as an integer is 0
        Assert.Equal("", r.ReadText("Quest"));
        Assert.Equal("lower-case key is another key", r.ReadText("quest"));
        r.ClearAll();
        r.Flush();
        Assert.False(new PrefsStore(PrefsPath, log).Has("Quest"));
    }

    [Fact]
    public void A_change_is_written_within_a_second_and_not_before_it_is_due()
    {
        var s = new PrefsStore(PrefsPath, null);
        s.Tick(10f);
        s.WriteInt("Quest", 1);
        s.Tick(10.2f);
        Assert.False(File.Exists(PrefsPath));
        s.Tick(10.9f);
        Assert.True(File.Exists(PrefsPath));
        Assert.Equal(1, new PrefsStore(PrefsPath, null).ReadInt("Quest"));
    }

    public static TheoryData<string, string> DamagedFiles => new()
    {
        { "truncated", "{\n  \"Quest\": 3,\n  \"Sce" },
        { "not JSON", "this is not a store" },
        { "array", "[1, 2, 3]" },
        { "empty", "" },
        { "nested too deep", "{\"Quest\": " + string.Concat(Enumerable.Repeat("[", 64)) + string.Concat(Enumerable.Repeat("]", 64)) + "}" },
    };

    [Theory, MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_set_aside_and_the_backup_is_used(string what, string content)
    {
        var log = new GameLog(null);
        var good = new PrefsStore(PrefsPath, log);
        good.WriteInt("Quest", 5);
        good.Flush();
        good.WriteInt("Quest", 6);
        good.Flush();                              // prefs.json = 6, prefs.json.bak = 5
        File.WriteAllText(PrefsPath, content);

        var s = new PrefsStore(PrefsPath, log);
        Assert.Equal(5, s.ReadInt("Quest"));
        var aside = Directory.GetFiles(_dir, "prefs.json.damaged-*");
        Assert.Single(aside);
        Assert.Equal(content, File.ReadAllText(aside[0]));
        Assert.Contains(log.Lines, l => l.Contains("damaged") && l.Contains("backup"));
        Assert.Equal(5, new PrefsStore(PrefsPath, log).ReadInt("Quest")); // the repaired file is good again
        _ = what;
    }

    [Fact]
    public void A_damaged_file_without_a_good_backup_starts_empty()
    {
        var log = new GameLog(null);
        File.WriteAllText(PrefsPath, "{\"Quest\":");
        File.WriteAllText(PrefsPath + ".bak", "also broken");
        var s = new PrefsStore(PrefsPath, log);
        Assert.False(s.Has("Quest"));
        Assert.Contains(log.Lines, l => l.Contains("empty store"));
        Assert.Single(Directory.GetFiles(_dir, "prefs.json.damaged-*"));
    }

    public static TheoryData<string, string> BadValues => new()
    {
        // what "Quest" holds in the file, a word the log line names it by
        { "2.5", "2.5" },
        { "1e30", "1e30" },
        { "99999999999", "99999999999" },
        { "-2147483649", "-2147483649" },
        { "{\"a\": 1}", "object" },
        { "[1, 2]", "array" },
        { "true", "true" },
        { "null", "null" },
    };

    /// <summary>One key holding something a store key cannot hold reads its default; every other key keeps its value.</summary>
    [Theory, MemberData(nameof(BadValues))]
    public void A_bad_value_falls_back_for_its_key_only(string quest, string named)
    {
        var log = new GameLog(null);
        File.WriteAllText(PrefsPath, $"{{\"PrivacyPolicy\": 1, \"Quest\": {quest}, \"TotalScore\": 300, \"Scene\": \"MainScene\"}}");
        var s = new PrefsStore(PrefsPath, log);
        Assert.False(s.Has("Quest"));
        Assert.Equal(0, s.ReadInt("Quest"));
        Assert.Equal(1, s.ReadInt("PrivacyPolicy"));
        Assert.Equal(300, s.ReadInt("TotalScore"));
        Assert.Equal("MainScene", s.ReadText("Scene"));
        var line = Assert.Single(log.Lines);
        Assert.Contains("\"Quest\"", line);
        Assert.Contains(named, line);
        Assert.Empty(Directory.GetFiles(_dir, "prefs.json.damaged-*"));
        // The file is rewritten without the bad key, so the next launch reads it cleanly.
        var again = new GameLog(null);
        Assert.Equal(300, new PrefsStore(PrefsPath, again).ReadInt("TotalScore"));
        Assert.Empty(again.Lines);
    }

    /// <summary>A file or a text too large for a store is treated as damage, and never reaches the JSON writer.</summary>
    [Fact]
    public void Oversized_files_and_texts_are_refused_and_the_game_starts()
    {
        var log = new GameLog(null);
        using (var f = File.CreateText(PrefsPath))
        {
            f.Write("{\"Quest\": 3, \"Name\": \"");
            var chunk = new string('x', 1 << 20);
            for (int i = 0; i < 9; i++) f.Write(chunk);
            f.Write("\"}");
        }
        var s = new PrefsStore(PrefsPath, log);
        Assert.False(s.Has("Quest"));
        Assert.Single(Directory.GetFiles(_dir, "prefs.json.damaged-*"));
        Assert.Contains(log.Lines, l => l.Contains("damaged") && l.Contains("bytes"));

        s.WriteText("Name", new string('y', PrefsStore.MaxTextLength + 1));
        s.WriteInt("Quest", 4);
        s.Flush();
        Assert.False(s.Has("Name"));
        Assert.Contains(log.Lines, l => l.Contains("\"Name\" not written"));
        Assert.Equal(4, new PrefsStore(PrefsPath, null).ReadInt("Quest"));

        // A text just short of the limit in a file under the size limit is kept; one over it falls back alone.
        File.WriteAllText(PrefsPath, $"{{\"Quest\": 5, \"Name\": \"{new string('z', PrefsStore.MaxTextLength + 1)}\"}}");
        var t = new PrefsStore(PrefsPath, log);
        Assert.Equal(5, t.ReadInt("Quest"));
        Assert.False(t.Has("Name"));
    }

    /// <summary>A store file out of reach is the player's progress, not damage: it stays, and the game runs without saving.</summary>
    [Fact]
    public void A_file_that_cannot_be_read_is_left_alone_and_nothing_is_saved()
    {
        var log = new GameLog(null);
        var problems = new List<string>();
        Directory.CreateDirectory(PrefsPath);              // a folder in the store's place cannot be read
        var s = new PrefsStore(PrefsPath, log, problems.Add);
        Assert.False(s.Saving);
        Assert.Single(problems);
        Assert.Contains("cannot be read", problems[0]);
        s.WriteInt("Quest", 2);
        for (int i = 0; i < 600; i++) s.Tick(i / 60f);
        s.Flush();
        Assert.Equal(2, s.ReadInt("Quest"));
        Assert.True(Directory.Exists(PrefsPath));
        Assert.Empty(Directory.GetFiles(_dir, "prefs.json.damaged-*"));
        Assert.Empty(log.Lines);                            // the notice sink logs it
    }

    /// <summary>A write that keeps failing is said once, retried less and less often, and saving resumes when it can.</summary>
    [Fact]
    public void A_failing_write_is_reported_once_and_retried_at_a_slowing_pace()
    {
        var log = new GameLog(null);
        var problems = new List<string>();
        var s = new PrefsStore(PrefsPath, log, problems.Add);
        Directory.CreateDirectory(PrefsPath + ".tmp");      // the temporary file cannot be made
        s.WriteInt("Quest", 7);
        float t = 0;
        for (; t < 120f; t += 1f / 60f) s.Tick(t);
        Assert.Single(problems);
        Assert.DoesNotContain(log.Lines, l => l.Contains("could not be written"));   // said through the sink only
        Assert.InRange(s.FailedWrites, 3, 6);              // 0.5 s, then 5, 10, 20, 40 ... seconds apart
        Assert.NotNull(s.SaveProblem);

        Directory.Delete(PrefsPath + ".tmp");
        for (float end = t + 61f; t < end; t += 1f / 60f) s.Tick(t);
        Assert.Null(s.SaveProblem);
        Assert.Contains(log.Lines, l => l.Contains("written again"));
        Assert.Equal(7, new PrefsStore(PrefsPath, null).ReadInt("Quest"));
    }

    /// <summary>In a running game a save problem shows once in the banner above every scene, then the banner goes.</summary>
    [Fact]
    public void A_save_problem_shows_in_the_notice_banner_once()
    {
        Directory.CreateDirectory(PrefsPath);
        using var rt = new Runtime(new RuntimeOptions { DataDir = _dir });
        rt.Store.WriteInt("Quest", 1);
        rt.Step(1f / 60f);
        rt.Step(1f / 60f);
        var text = rt.Find("NoticeText", true).GetComponent<Label>();
        Assert.True(text.GameObject.ActiveInHierarchy);
        Assert.Contains("cannot be read", text.Text);
        for (int i = 0; i < 60 * (Notices.ShowSeconds + 1); i++) rt.Step(1f / 60f);
        Assert.False(text.GameObject.ActiveInHierarchy);
        Assert.Single(rt.Log.Lines, l => l.Contains("cannot be read"));
    }

    [Fact]
    public void A_writer_killed_at_any_moment_leaves_a_complete_state()
    {
        var writer = Path.Combine(AppContext.BaseDirectory, "Deepmaw.StoreWriter.dll");
        Assert.True(File.Exists(writer), "the writer process is built beside the tests");
        var rnd = new Random(7);
        int lastCounter = 0;
        for (int round = 0; round < 12; round++)
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
            psi.ArgumentList.Add(writer);
            psi.ArgumentList.Add(_dir);
            using var p = Process.Start(psi)!;
            Assert.Equal("ready", p.StandardOutput.ReadLine());
            Thread.Sleep(rnd.Next(5, 120));
            p.Kill();
            p.WaitForExit();

            var s = new PrefsStore(PrefsPath, new GameLog(null));
            int n = s.ReadInt("counter");
            Assert.True(n >= lastCounter, $"round {round}: counter went back from {lastCounter} to {n}");
            if (n > 0)
            {
                Assert.Equal(string.Concat(Enumerable.Repeat(n.ToString(), 200 + n % 300)), s.ReadText("blob"));
                Assert.Equal(n * 7, s.ReadInt("check"));
            }
            Assert.Empty(Directory.GetFiles(_dir, "prefs.json.damaged-*"));
            lastCounter = n;
        }
        Assert.True(lastCounter > 0, "the writer wrote something");
    }
}

public class GameLogMemoryTests
{
    /// <summary>Hours of play keep the in-memory log bounded, and a watcher reading "what is new" misses nothing still held.</summary>
    [Fact]
    public void The_memory_log_stays_bounded_and_new_lines_are_still_found()
    {
        var log = new GameLog(null);
        long seen = 0;
        int found = 0;
        for (int i = 0; i < GameLog.MemoryLines * 3; i++)
        {
            log.Write(i % 1000 == 0 ? "mark " + i : "line " + i);
            if (i % 777 == 0)
            {
                found += log.LinesFrom(seen).Count(l => l.StartsWith("mark "));
                seen = log.LineCount;
            }
        }
        found += log.LinesFrom(seen).Count(l => l.StartsWith("mark "));
        Assert.Equal(GameLog.MemoryLines * 3 / 1000, found);
        Assert.Equal(GameLog.MemoryLines * 3, log.LineCount);
        Assert.InRange(log.Lines.Count, GameLog.MemoryLines * 9 / 10, GameLog.MemoryLines);
        Assert.Equal("line " + (GameLog.MemoryLines * 3 - 1), log.Lines[^1]);
    }

    /// <summary>The other in-memory records of a long run (analytics events, the silent audio backend's list) stay bounded too, keeping the newest.</summary>
    [Fact]
    public void Analytics_and_recorded_sounds_keep_the_newest_within_their_bound()
    {
        var analytics = new Analytics(null, null, () => 0f);
        for (int i = 0; i < Analytics.MemoryEvents * 2; i++) analytics.CustomEvent("event " + i);
        Assert.InRange(analytics.Events.Count, Analytics.MemoryEvents * 9 / 10, Analytics.MemoryEvents);
        Assert.Equal("event " + (Analytics.MemoryEvents * 2 - 1), analytics.Events[^1].Name);
        // A watcher that noted the count reads exactly what came after, across the drops.
        long mark = analytics.SentCount;
        Assert.Equal(Analytics.MemoryEvents * 2, mark);
        for (int i = 0; i < Analytics.MemoryEvents / 5; i++) analytics.CustomEvent("late " + i);
        var late = analytics.EventsFrom(mark);
        Assert.Equal(Analytics.MemoryEvents / 5, late.Length);
        Assert.Equal("late 0", late[0].Name);

        var audio = new RecordingAudioBackend();
        var voice = new AudioVoice { Clip = SoundClip.Silent("pop", 0.1f), Volume = 1f, OneShot = true };
        for (int i = 0; i < RecordingAudioBackend.MaxEvents * 2; i++) audio.Start(voice);
        Assert.InRange(audio.Events.Count, RecordingAudioBackend.MaxEvents * 9 / 10, RecordingAudioBackend.MaxEvents);
    }
}
