using System.Reflection;
using System.Runtime.CompilerServices;
using Deepmaw.Engine;

namespace Deepmaw.Engine.Tests.Core;

/// <summary>
/// A component is put on the dispatch list of a callback only when its type overrides that callback; these
/// hold the quick check (a delegate bound to the override) to what reflection over the type's methods says.
/// </summary>
public class CallbackMaskTests
{
    abstract class Walker : Behaviour
    {
        protected override void OnFrame() { }
        protected override void OnTriggerEnter(Collider other) { }
    }
    sealed class Runner : Walker
    {
        protected override void OnLateFrame() { }
        protected override void OnIkPass(int layer) { }
    }
    sealed class Hider : Behaviour
    {
        // Hides the callback instead of overriding it: the engine never calls it.
        public new void OnFrame() { }
        protected override void OnRemoved() { }
    }
    sealed class Plain : Behaviour { }

    /// <summary>The callbacks a type overrides, by reflection over its methods.</summary>
    static Callbacks ByReflection(Type t)
    {
        var m = Callbacks.None;
        foreach (var mi in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            if (!mi.IsVirtual || mi.DeclaringType == typeof(Component) || mi.GetBaseDefinition().DeclaringType != typeof(Component)) continue;
            if (Enum.TryParse<Callbacks>(mi.Name[2..], out var flag)) m |= flag;
        }
        return m;
    }

    static Callbacks Quick(Type t) => ((Component)RuntimeHelpers.GetUninitializedObject(t)).OverriddenCallbacks();

    [Fact]
    public void Every_engine_component_and_the_edge_cases_get_the_callbacks_their_type_overrides()
    {
        var types = typeof(Component).Assembly.GetTypes()
            .Where(t => t.IsSubclassOf(typeof(Component)) && !t.IsAbstract && !t.ContainsGenericParameters)
            .Concat(new[] { typeof(Runner), typeof(Hider), typeof(Plain) }).ToList();
        Assert.True(types.Count > 10);
        foreach (var t in types) Assert.True(ByReflection(t) == Quick(t), $"{t.Name}: reflection {ByReflection(t)}, quick {Quick(t)}");
        Assert.Equal(Callbacks.Frame | Callbacks.TriggerEnter | Callbacks.LateFrame | Callbacks.IkPass, Quick(typeof(Runner)));
        Assert.Equal(Callbacks.Removed, Quick(typeof(Hider)));
        Assert.Equal(Callbacks.None, Quick(typeof(Plain)));
    }
}
