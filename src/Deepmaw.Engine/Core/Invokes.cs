using System.Reflection;

namespace Deepmaw.Engine;

/// <summary>Delayed (and repeating) calls of a component's method by name, in game time.</summary>
public sealed class InvokeScheduler
{
    sealed class Pending
    {
        public Component Target;
        public string Method;
        public Action<Component> Call;
        public double At;
        public float Rate;
        public bool Cancelled;
    }

    readonly Runtime _rt;
    readonly List<Pending> _pending = new();
    // Calls that have run or were cancelled, handed out again: an effect that hides itself a second after
    // every showing schedules a call each time, and makes no garbage for it.
    readonly List<Pending> _free = new(2 * CallsAhead);
    // Calls made with the scheduler: a burst of effects each hiding itself a moment later (a trail of coins
    // taken at speed) reaches a new most-at-once now and then, and each would make its call in play.
    const int CallsAhead = 32;

    public InvokeScheduler(Runtime rt)
    {
        _rt = rt;
        _pending.Capacity = 2 * CallsAhead;
        for (int i = 0; i < CallsAhead; i++) _free.Add(new Pending());
    }

    internal void Schedule(Component target, string method, float delay, float rate)
    {
        var call = Messaging.CallWithoutArgument(target.GetType(), method);
        if (call == null)
        {
            _rt.Log.Engine($"no method {method} on {target.GetType().Name} to call");
            return;
        }
        Pending p;
        if (_free.Count > 0) { p = _free[^1]; _free.RemoveAt(_free.Count - 1); }
        else p = new Pending();
        p.Target = target; p.Method = method; p.Call = call; p.At = _rt.Time.GameTimeD + Math.Max(0f, delay); p.Rate = rate; p.Cancelled = false;
        _pending.Add(p);
    }

    internal void Cancel(Component target, string method)
    {
        foreach (var p in _pending)
            if (p.Target == target && (method == null || p.Method == method)) p.Cancelled = true;
    }

    /// <summary>Cancels the delayed calls of every component on the object and its children.</summary>
    internal void CancelInside(GameObject root)
    {
        foreach (var p in _pending)
            if (!p.Cancelled && Runtime.IsInside(p.Target.GameObject, root)) p.Cancelled = true;
    }

    internal bool IsPending(Component target, string method)
    {
        foreach (var p in _pending)
            if (!p.Cancelled && p.Target == target && (method == null || p.Method == method)) return true;
        return false;
    }

    internal void Run()
    {
        if (_pending.Count == 0) return;
        double now = _rt.Time.GameTimeD;
        int n = _pending.Count;
        for (int i = 0; i < n; i++)
        {
            var p = _pending[i];
            if (p.Cancelled) continue;
            if (p.Target._destroyed || !p.Target.GameObject.IsAlive) { p.Cancelled = true; continue; }
            if (p.At > now) continue;
            if (p.Rate > 0) p.At += p.Rate; else p.Cancelled = true;
            // A call made while the object is hidden is skipped, as its behaviour would be.
            if (!p.Target.GameObject.IsLive) continue;
            long before = _rt.WatchStart();
            try { p.Call(p.Target); }
            catch (Exception e)
            {
                _rt.Log.Engine($"exception in {p.Target.GetType().Name}.{p.Method} on {p.Target.GameObject.Path}: {e.GetType().Name}: {e.Message}");
            }
            if (_rt.AllocationWatch != null) _rt.Watch(p.Target, p.Method, before);
        }
        // The ended calls are taken out in place (their order kept) and kept for reuse without their target.
        int kept = 0;
        for (int i = 0; i < _pending.Count; i++)
        {
            var p = _pending[i];
            if (!p.Cancelled) { _pending[kept++] = p; continue; }
            p.Target = null; p.Call = null; p.Method = null;
            _free.Add(p);
        }
        _pending.RemoveRange(kept, _pending.Count - kept);
    }
}

/// <summary>Name-based calls; each (type, name, arity) is resolved once and cached.</summary>
public static class Messaging
{
    static readonly Dictionary<(Type, string, int), MethodInfo> Cache = new();

    public static MethodInfo Resolve(Type t, string name, int arity)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue((t, name, arity), out var mi)) return mi;
            mi = null;
            for (var ty = t; ty != null && mi == null; ty = ty.BaseType)
            {
                foreach (var m in ty.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (m.Name == name && m.GetParameters().Length == arity) { mi = m; break; }
            }
            Cache[(t, name, arity)] = mi;
            return mi;
        }
    }

    static readonly Dictionary<(Type, string), Action<Component>> CallsWithoutArgument = new();

    /// <summary>
    /// A component's method without arguments, by name, as a direct call compiled once per type and name (how
    /// delayed calls and value messages without a matching argument reach it): null when the type has no such
    /// method. The first look-up of a name reads the type's methods and compiles the call, several KB, so
    /// components whose delayed calls happen in play make theirs ready when they are made
    /// (<see cref="Component.PrepareInvoke"/>).
    /// </summary>
    public static Action<Component> CallWithoutArgument(Type t, string name)
    {
        lock (CallsWithoutArgument)
        {
            if (CallsWithoutArgument.TryGetValue((t, name), out var call)) return call;
            var mi = Resolve(t, name, 0);
            call = mi == null ? null : (Action<Component>)Compile(mi, typeof(Action<Component>), null);
            return CallsWithoutArgument[(t, name)] = call;
        }
    }

    /// <summary>
    /// <see cref="Send(GameObject, string, object)"/> with a value argument, without boxing it or calling by
    /// reflection (a hit's flinch goes out on every bite): a method taking exactly <typeparamref name="T"/>, or
    /// else one with no argument, is called through code compiled once per component type. A component whose
    /// method takes the value another way (as an object) gets the plain call.
    /// </summary>
    public static void Send<T>(GameObject go, string method, T argument) where T : struct
    {
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c._destroyed) continue;
            var t = c.GetType();
            var call = Typed<T>.For(t, method);
            if (call.Boxed) { SendTo(go, c, method, argument); continue; }
            if (call.One == null && call.None == null) continue;
            try
            {
                if (call.One != null) call.One(c, argument);
                else call.None(c);
            }
            catch (Exception e)
            {
                go.Runtime?.Log.Engine($"exception in {t.Name}.{method} on {go.Path}: {e.GetType().Name}: {e.Message}");
            }
        }
    }

    /// <summary>
    /// Makes ahead the calls <see cref="Send{T}(GameObject, string, T)"/> would make for the first message of
    /// that name to each component type on <paramref name="root"/> and under it (a template, while its scene
    /// is built), so the first such message in play finds them ready instead of looking the method up and
    /// compiling its call mid-fight. The calls are kept for the process, as those made on first use are.
    /// </summary>
    public static void Prepare<T>(GameObject root, string method) where T : struct
    {
        if (root == null) return;
        var comps = root._components;
        for (int i = 0; i < comps.Count; i++)
            if (!comps[i]._destroyed) Typed<T>.For(comps[i].GetType(), method);
        var children = root.Transform.Children;
        for (int i = 0; i < children.Count; i++) Prepare<T>(children[i].GameObject, method);
    }

    static class Typed<T>
    {
        public readonly record struct Call(Action<Component, T> One, Action<Component> None, bool Boxed);
        static readonly Dictionary<(Type, string), Call> Calls = new();

        public static Call For(Type t, string method)
        {
            lock (Calls)
            {
                if (Calls.TryGetValue((t, method), out var call)) return call;
                var one = Resolve(t, method, 1);
                var takes = one?.GetParameters()[0].ParameterType;
                if (takes == typeof(T)) call = new Call((Action<Component, T>)Compile(one, typeof(Action<Component, T>), typeof(T)), null, false);
                else if (takes != null && takes.IsAssignableFrom(typeof(T))) call = new Call(null, null, true);
                else
                {
                    // No one-argument form that takes the value: the one without an argument, as the plain call does.
                    call = new Call(null, CallWithoutArgument(t, method), false);
                }
                return Calls[(t, method)] = call;
            }
        }
    }

    /// <summary>A direct call of a component's method as a delegate taking the component (and the argument).</summary>
    static Delegate Compile(MethodInfo mi, Type delegateType, Type argument)
    {
        var args = argument == null ? new[] { typeof(Component) } : new[] { typeof(Component), argument };
        var dm = new System.Reflection.Emit.DynamicMethod("Send_" + mi.Name, null, args, typeof(Messaging).Module, true);
        var il = dm.GetILGenerator();
        il.Emit(System.Reflection.Emit.OpCodes.Ldarg_0);
        il.Emit(System.Reflection.Emit.OpCodes.Castclass, mi.DeclaringType!);
        if (argument != null) il.Emit(System.Reflection.Emit.OpCodes.Ldarg_1);
        il.Emit(mi.IsVirtual ? System.Reflection.Emit.OpCodes.Callvirt : System.Reflection.Emit.OpCodes.Call, mi);
        if (mi.ReturnType != typeof(void)) il.Emit(System.Reflection.Emit.OpCodes.Pop);
        il.Emit(System.Reflection.Emit.OpCodes.Ret);
        return dm.CreateDelegate(delegateType);
    }

    /// <summary>Calls the method on every component of the object that has it; a one-argument form is preferred when an argument is given.</summary>
    public static void Send(GameObject go, string method, object argument)
    {
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c._destroyed) continue;
            SendTo(go, c, method, argument);
        }
    }

    static void SendTo(GameObject go, Component c, string method, object argument)
    {
        var t = c.GetType();
        var mi = Resolve(t, method, 1);
        object[] args = null;
        if (mi != null)
        {
            var pt = mi.GetParameters()[0].ParameterType;
            if (argument == null ? pt.IsValueType : !pt.IsInstanceOfType(argument)) mi = null;
            else args = new[] { argument };
        }
        mi ??= Resolve(t, method, 0);
        if (mi == null) return;
        try { mi.Invoke(c, args); }
        catch (TargetInvocationException e)
        {
            go.Runtime?.Log.Engine($"exception in {t.Name}.{method} on {go.Path}: {e.InnerException?.GetType().Name}: {e.InnerException?.Message}");
        }
    }
}
