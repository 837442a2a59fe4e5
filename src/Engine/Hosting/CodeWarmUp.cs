using System.Diagnostics;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Shatterfist.Engine;

/// <summary>
/// Compiles the methods of the given assemblies on one background thread, ahead of their first call: a code path
/// first taken in play (a rock's first break, an area's first clear, a first purchase) otherwise stops its frame
/// while the runtime compiles the dozens of methods it meets, 10–30 ms. Generic code is left to its first call
/// (its instantiations are not known ahead), and so are methods the runtime has already compiled.
/// </summary>
public static class CodeWarmUp
{
    static Task? _running;

    /// <summary>The warm-up started by <see cref="Start"/>, or null before it.</summary>
    public static Task? Running => _running;

    /// <summary>Starts compiling ahead, once per process; later calls return the same task.</summary>
    public static Task Start(params Assembly[] assemblies)
    {
        if (_running != null) return _running;
        var done = new TaskCompletionSource();
        var thread = new Thread(() =>
        {
            var sw = Stopwatch.StartNew();
            int compiled = 0;
            try
            {
                foreach (var assembly in assemblies) compiled += CompileAll(assembly);
                Log.Info($"Code compiled ahead: {compiled} methods in {sw.ElapsedMilliseconds} ms.");
            }
            catch (Exception e) { Log.Exception(e, "Compiling ahead"); }
            done.SetResult();
        }) { IsBackground = true, Priority = ThreadPriority.Lowest, Name = "Code warm-up" };
        _running = done.Task;
        thread.Start();
        return _running;
    }

    static int CompileAll(Assembly assembly)
    {
        Type[] types;
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
        const BindingFlags all = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        int compiled = 0;
        foreach (var type in types)
        {
            if (type.ContainsGenericParameters || type.IsInterface) continue;
            foreach (var method in type.GetMethods(all)) compiled += Compile(method);
            foreach (var constructor in type.GetConstructors(all)) compiled += Compile(constructor);
            if (type.IsSubclassOf(typeof(Behaviour)) && !type.IsAbstract) LookUpAhead(type);
        }
        return compiled;
    }

    /// <summary>
    /// What the world asks reflection about a behaviour type when it first meets one (which updates it has), found here
    /// instead of in the frame that first makes one.
    /// </summary>
    static void LookUpAhead(Type type)
    {
        try { World.WarmUpOwnUpdates(type); }
        catch (Exception e) when (e is ArgumentException or TypeLoadException or NotSupportedException or InvalidOperationException)
        {
            // found at the first instance instead, as without the warm-up
        }
    }

    static int Compile(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() == null) return 0;
        // Entries the native side calls (a window system's callback) are compiled by the runtime for that caller.
        if (method.IsDefined(typeof(UnmanagedCallersOnlyAttribute), false)) return 0;
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
            return 1;
        }
        catch (Exception e) when (e is ArgumentException or TypeLoadException or BadImageFormatException or MissingMethodException
            or FileNotFoundException or InvalidProgramException or NotSupportedException)
        {
            return 0; // a method the runtime cannot prepare alone is compiled at its first call, as without the warm-up
        }
    }
}
