/*
 * Checks that Analytics.Line writes an event exactly as JsonSerializer would. Each row of Events
 * becomes an AnalyticsEvent, which Reference turns into a dictionary and serialises, and the
 * theory compares the two strings. Member order, escaping and number format all count, so a change
 * to the line format has to be made in Reference too.
 */
using System.Text.Json;
using Deepmaw.Engine;

namespace Deepmaw.Engine.Tests.Core;

public class AnalyticsLineTests
{
    /// <summary>The line as the general JSON serialiser writes the same fields: the file's format.</summary>
    static string Reference(AnalyticsEvent ev)
    {
        // The time is rounded to three decimals, so 22.3456f is written as 22.346 and 1e-4f as 0.
        var o = new Dictionary<string, object> { ["t"] = Math.Round(ev.Time, 3), ["kind"] = ev.IsCustom ? "custom" : "service", ["name"] = ev.Name };
        if (!ev.IsCustom)
        {
            // A repeated parameter name keeps its first place but takes its last value: a=1, b=2,
            // a=3 gives a=3, b=2.
            var p = new Dictionary<string, long>();
            foreach (var kv in ev.Parameters) p[kv.Key] = kv.Value;
            o["params"] = p;
        }
        return JsonSerializer.Serialize(o);
    }

    static KeyValuePair<string, long>[] P(params (string k, long v)[] ps) => ps.Select(p => new KeyValuePair<string, long>(p.k, p.v)).ToArray();

    public static TheoryData<string, KeyValuePair<string, long>[], bool, float> Events => new()
    {
        { "Level_Completed", P(("level", 4), ("score", 100)), false, 22.3456f },
        { "Game_Start", P(), true, 0f },
        { "no params", P(), false, 1e-4f },
        { "twice", P(("a", 1), ("b", 2), ("a", 3)), false, 5.5f },
        { "quote \" back\\slash <tag> & é ü 漢 😀 \u0001", P(("key \"q\"", long.MinValue), ("ключ", long.MaxValue)), false, 123456.789f },
        { "", P(("", -1)), false, -2.0005f },
        { "late", P(("x", 0)), false, 3600.123f },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void A_line_is_what_the_json_serialiser_writes_for_the_same_fields(string name, KeyValuePair<string, long>[] ps, bool custom, float time)
    {
        var ev = new AnalyticsEvent(name, ps, custom, time);
        Assert.Equal(Reference(ev), Analytics.Line(ev));
    }
}
