/*
 * Turns a method name into a call on a behaviour, for GameObject messages and World's timed calls.
 * TryCall asks Find for a receiver, with one parameter if there is an argument and otherwise, or
 * failing that, with none. Find keeps each answer in Cache, misses included. A receiver carries
 * either a delegate built by TypedCall or falls back to its invoker.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Shatterfist.Engine;

/// <summary>Calls operations by name (timed calls and messages), with the lookups cached per type.</summary>
internal static class MessageDispatch
{
    const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;

    /// <summary>
    /// A found operation and the type of its one parameter, if any. A method returning nothing is called through a
    /// typed delegate (a battle makes thousands of timed calls and animation events a minute); others through an
    /// invoker (no argument array per call).
    /// </summary>
    sealed record Receiver(MethodInfo Method, MethodInvoker Invoker, Type? Parameter, Action<object, object?>? Call);

    static Action<object, object?>? TypedCall(MethodInfo m, Type? parameter)
    {
        // Only void methods fit the Action delegates below. The owner must be a reference type,
        // because an open delegate takes a value type's receiver by reference.
        if (m.ReturnType != typeof(void) || m.DeclaringType is not { IsValueType: false } owner) return null;
        var make = parameter == null
            ? typeof(MessageDispatch).GetMethod(nameof(Call0), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(owner)
            : typeof(MessageDispatch).GetMethod(nameof(Call1), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(owner, parameter);
        return (Action<object, object?>)make.Invoke(null, new object[] { m })!;
    }

    static Action<object, object?> Call0<T>(MethodInfo m)
    {
        var call = m.CreateDelegate<Action<T>>();
        return (target, _) => call((T)target);
    }

    static Action<object, object?> Call1<T, TArg>(MethodInfo m)
    {
        var call = m.CreateDelegate<Action<T, TArg>>();
        // The casts hold because TryCall looks the method up on the target's own type and checks
        // the argument first.
        return (target, arg) => call((T)target, (TArg)arg!);
    }

    static readonly ConcurrentDictionary<(Type, string, int), Receiver?> Cache = new();

    public static MethodInfo? FindMethod(Type type, string name, int argCount) => Find(type, name, argCount)?.Method;

    static Receiver? Find(Type type, string name, int argCount) =>
        Cache.GetOrAdd((type, name, argCount), static key =>
        {
            // Going up one level at a time lets the most derived match win and also finds private
            // methods of base classes, which GetMethods on the derived type alone leaves out.
            for (var t = key.Item1; t != null; t = t.BaseType)
                foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
                {
                    if (m.Name != key.Item2 || m.ContainsGenericParameters) continue;
                    var parameters = m.GetParameters();
                    if (parameters.Length != key.Item3) continue;
                    var parameter = parameters.Length == 1 ? parameters[0].ParameterType : null;
                    // A by-ref or pointer type cannot be a generic argument, so such a method
                    // keeps only its invoker.
                    return new Receiver(m, MethodInvoker.Create(m), parameter, parameter is { IsByRef: true } or { IsPointer: true } ? null : TypedCall(m, parameter));
                }
            return null;
        });

    public static bool TryCall(Behaviour target, string name, object? arg)
    {
        var r = arg != null ? Find(target.GetType(), name, 1) : null;
        // An argument of the wrong type falls back to the parameterless method: a string sent to a
        // method taking an int never reaches it.
        if (r != null && !r.Parameter!.IsInstanceOfType(arg)) r = null;
        bool withArg = r != null;
        r ??= Find(target.GetType(), name, 0);
        if (r == null) return false;
        // The delegate lets the method's own exception through while the invoker wraps it, hence
        // two catches. The result is true even after a throw: it says a receiver was found, not
        // that it succeeded.
        try
        {
            if (r.Call != null) r.Call(target, withArg ? arg : null);
            else if (withArg) r.Invoker.Invoke(target, arg); else r.Invoker.Invoke(target);
        }
        catch (TargetInvocationException e) { Log.Exception(e.InnerException ?? e, $"{target.GetType().Name}.{name}"); }
        catch (Exception e) { Log.Exception(e, $"{target.GetType().Name}.{name}"); }
        return true;
    }
}
