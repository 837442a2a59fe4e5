using System.Collections.Concurrent;
using System.Reflection;

namespace Shatterfist.Engine;

/// <summary>Calls operations by name (timed calls and messages), with the lookups cached per type.</summary>
internal static class MessageDispatch
{
    const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;
    static readonly ConcurrentDictionary<(Type, string, int), MethodInfo?> Cache = new();

    public static MethodInfo? FindMethod(Type type, string name, int argCount) =>
        Cache.GetOrAdd((type, name, argCount), static key =>
        {
            for (var t = key.Item1; t != null; t = t.BaseType)
                foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
                    if (m.Name == key.Item2 && m.GetParameters().Length == key.Item3 && !m.ContainsGenericParameters) return m;
            return null;
        });

    public static bool TryCall(Behaviour target, string name, object? arg)
    {
        var m = arg != null ? FindMethod(target.GetType(), name, 1) : null;
        object?[]? args = null;
        if (m != null)
        {
            var p = m.GetParameters()[0].ParameterType;
            if (!p.IsInstanceOfType(arg)) m = null; else args = new[] { arg };
        }
        m ??= FindMethod(target.GetType(), name, 0);
        if (m == null) return false;
        try { m.Invoke(target, args); }
        catch (TargetInvocationException e) { Log.Exception(e.InnerException ?? e, $"{target.GetType().Name}.{name}"); }
        return true;
    }
}
