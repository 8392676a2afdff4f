using System.Collections.Concurrent;
using System.Reflection;

namespace Platform;

/// <summary>
/// Finds a clip event's handler method by name once per (type, name, argument kind) and keeps a typed delegate,
/// so firing an event never reflects.
/// </summary>
internal static class ClipEventHandlers
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    private static readonly ConcurrentDictionary<(Type, string, ClipEventArg), Action<object, ClipEvent>?> s_cache = new();
    private static readonly MethodInfo s_bind =
        typeof(ClipEventHandlers).GetMethod(nameof(Bind), BindingFlags.Static | BindingFlags.NonPublic)!;

    /// <summary>The handler of <paramref name="e"/> on objects of <paramref name="type"/>, or null when it has none.</summary>
    public static Action<object, ClipEvent>? Get(Type type, ClipEvent e) =>
        s_cache.GetOrAdd((type, e.Handler, e.Arg), static key => Resolve(key.Item1, key.Item2, key.Item3));

    private static Action<object, ClipEvent>? Resolve(Type type, string name, ClipEventArg arg)
    {
        // The method whose parameter fits the event's argument wins; one without parameters is taken next.
        Type? preferred = arg switch { ClipEventArg.Int => typeof(int), ClipEventArg.String => typeof(string), _ => null };
        MethodInfo? chosen = null;
        for (var t = type; t != null && chosen == null; t = t.BaseType)
        {
            MethodInfo? none = null, other = null;
            foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.ReturnType != typeof(void) || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                if (ps.Length == 0) none ??= m;
                else if (ps.Length == 1 && ps[0].ParameterType == preferred) { chosen = m; break; }
                else if (ps.Length == 1 && (ps[0].ParameterType == typeof(int) || ps[0].ParameterType == typeof(string))) other ??= m;
            }
            chosen ??= none ?? other;
        }
        if (chosen == null) return null;
        return (Action<object, ClipEvent>)s_bind.MakeGenericMethod(type).Invoke(null, [chosen])!;
    }

    private static Action<object, ClipEvent> Bind<T>(MethodInfo m) where T : class
    {
        var ps = m.GetParameters();
        if (ps.Length == 0)
        {
            var call = m.CreateDelegate<Action<T>>();
            return (o, _) => call((T)o);
        }
        if (ps[0].ParameterType == typeof(int))
        {
            var call = m.CreateDelegate<Action<T, int>>();
            return (o, e) => call((T)o, e.IntArg);
        }
        var callS = m.CreateDelegate<Action<T, string?>>();
        return (o, e) => callS((T)o, e.StringArg);
    }
}
