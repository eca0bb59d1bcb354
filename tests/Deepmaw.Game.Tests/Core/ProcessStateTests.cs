/*
 * Sets the writable static fields of the game assembly to other values by reflection and checks
 * that ProcessState.Reset puts them back. The test resets once, records the values found then as
 * the expected ones, writes a different value from Other into each field, resets again and names
 * the fields that still differ. The recorded values are written back at the end whatever the
 * outcome.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using Deepmaw.Game.Core;
using Xunit;

namespace Deepmaw.Game.Tests.Core;

public class ProcessStateTests
{
    /// <summary>
    /// Every writable static field of the game, set to another value, is set back by the one reset helper,
    /// so test order cannot matter. A field this names is missing from <see cref="ProcessState.Reset"/>.
    /// </summary>
    [Fact]
    public void The_reset_sets_every_process_wide_value_of_the_game_back()
    {
        // Constants and readonly fields are left out because the game cannot change them, and
        // compiler-made types because their statics are caches, not game state.
        var fields = typeof(ProcessState).Assembly.GetTypes()
            .Where(t => t.GetCustomAttribute<CompilerGeneratedAttribute>() == null && !t.Name.Contains('<'))
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => !f.IsLiteral && !f.IsInitOnly)
            .ToList();
        // An empty list would let the checks below pass without testing anything.
        Assert.NotEmpty(fields);
        ProcessState.Reset();
        var start = fields.ToDictionary(f => f, f => f.GetValue(null));
        try
        {
            foreach (var f in fields) f.SetValue(null, Other(f.FieldType, start[f]));
            ProcessState.Reset();
            var missed = fields.Where(f => !Equals(start[f], f.GetValue(null))).Select(f => f.DeclaringType!.Name + "." + f.Name);
            Assert.Empty(missed);
        }
        finally
        {
            // Runs after a failed assertion too, so a field that Reset misses does not carry its
            // altered value into later tests.
            foreach (var f in fields) f.SetValue(null, start[f]);
        }
    }

    /// <summary>
    /// Gives a value that differs from v: 0 becomes 7, true becomes false, a null string becomes
    /// "x". Another struct becomes its default, and throws if it already is the default, since the
    /// test would then prove nothing. A reference swaps between null and an object made without
    /// running its constructor.
    /// </summary>
    static object Other(Type t, object v) => t switch
    {
        _ when t == typeof(bool) => !(bool)v!,
        _ when t == typeof(int) => (int)v! + 7,
        _ when t == typeof(float) => (float)v! + 7,
        _ when t == typeof(double) => (double)v! + 7,
        _ when t == typeof(long) => (long)v! + 7,
        _ when t == typeof(string) => v + "x",
        _ when t.IsValueType => Activator.CreateInstance(t)!.Equals(v) ? throw new InvalidOperationException("no other value for " + t) : Activator.CreateInstance(t)!,
        _ => v == null ? RuntimeHelpers.GetUninitializedObject(t) : null,
    };
}
