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
        { "wrong types", "{\"Quest\": 3.5, \"Scene\": \"MainScene\"}" },
        { "nested object", "{\"Quest\": {\"a\": 1}}" },
        { "array", "[1, 2, 3]" },
        { "too large", "{\"Quest\": 99999999999}" },
        { "empty", "" },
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
