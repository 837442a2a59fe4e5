using System.Collections.Concurrent;
using System.Reflection;

namespace Shatterfist.Engine;

/// <summary>Calls operations by name (timed calls and messages), with the lookups cached per type.</summary>
internal static class MessageDispatch
{
    const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;

    /// <summary>A found operation: its invoker (no argument array per call) and the type of its one parameter, if any.</summary>
    sealed record Receiver(MethodInfo Method, MethodInvoker Invoker, Type? Parameter);

    static readonly ConcurrentDictionary<(Type, string, int), Receiver?> Cache = new();

    public static MethodInfo? FindMethod(Type type, string name, int argCount) => Find(type, name, argCount)?.Method;

    static Receiver? Find(Type type, string name, int argCount) =>
        Cache.GetOrAdd((type, name, argCount), static key =>
        {
            for (var t = key.Item1; t != null; t = t.BaseType)
                foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
                {
                    if (m.Name != key.Item2 || m.ContainsGenericParameters) continue;
                    var parameters = m.GetParameters();
                    if (parameters.Length != key.Item3) continue;
                    return new Receiver(m, MethodInvoker.Create(m), parameters.Length == 1 ? parameters[0].ParameterType : null);
                }
            return null;
        });

    public static bool TryCall(Behaviour target, string name, object? arg)
    {
        var r = arg != null ? Find(target.GetType(), name, 1) : null;
        if (r != null && !r.Parameter!.IsInstanceOfType(arg)) r = null;
        bool withArg = r != null;
        r ??= Find(target.GetType(), name, 0);
        if (r == null) return false;
        try
        {
            if (withArg) r.Invoker.Invoke(target, arg); else r.Invoker.Invoke(target);
        }
        catch (TargetInvocationException e) { Log.Exception(e.InnerException ?? e, $"{target.GetType().Name}.{name}"); }
        catch (Exception e) { Log.Exception(e, $"{target.GetType().Name}.{name}"); }
        return true;
    }
}
