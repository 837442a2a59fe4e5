using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Shatterfist.Engine.RaylibBackend;

/// <summary>
/// Hears the window system's mouse-button events as they arrive, ahead of raylib's own handler, and queues them: raylib
/// keeps only a per-frame button state, so a click released within the same frame would never count. raylib does not
/// export its windowing layer, so on Linux the hook finds it in the library's symbol table; where that is not possible
/// it stays off and the reader falls back to the per-frame state.
/// </summary>
public static unsafe class NativeButtonHook
{
    static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> _previous;
    static ButtonEventQueue? _queue;

    public static bool Installed { get; private set; }

    public static bool TryInstall(ButtonEventQueue queue)
    {
        if (Installed) { _queue = queue; return true; }
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            var path = LoadedLibraryPath("libraylib.so");
            if (path == null || !NativeLibrary.TryLoad(path, out var lib)) return false;
            var syms = ElfSymbols.Read(path, new[] { "GetWindowHandle", "glfwSetMouseButtonCallback" });
            if (syms == null || !syms.TryGetValue("GetWindowHandle", out var exported) || !syms.TryGetValue("glfwSetMouseButtonCallback", out var setter)) return false;
            if (!NativeLibrary.TryGetExport(lib, "GetWindowHandle", out var exportedAt)) return false;
            long baseAddress = (long)exportedAt - (long)exported;
            var set = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr>)(baseAddress + (long)setter);
            var window = (IntPtr)Raylib.GetWindowHandle();
            if (window == IntPtr.Zero) return false;
            _queue = queue;
            var previous = set(window, (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)&OnButton);
            _previous = (delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)previous;
            Installed = true;
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException or IOException)
        {
            Log.Debug("NativeButtonHook: " + e.Message);
            return false;
        }
    }

    /// <summary>
    /// Hands one button event to the installed hook exactly as the window system does (through the native entry, on
    /// to raylib's handler): lets a test press and release between two frames, which no scripted pointer can.
    /// </summary>
    public static void Deliver(int button, bool pressed)
    {
        if (!Installed) return;
        var entry = (delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)&OnButton;
        entry((IntPtr)Raylib.GetWindowHandle(), button, pressed ? 1 : 0, 0);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void OnButton(IntPtr window, int button, int action, int mods)
    {
        if (button == 0 && action is 0 or 1) _queue?.Push(action == 1);
        if (_previous != null) _previous(window, button, action, mods);
    }

    static string? LoadedLibraryPath(string fileName)
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/maps"))
            {
                int slash = line.IndexOf('/');
                if (slash < 0) continue;
                var p = line[slash..];
                if (Path.GetFileName(p) == fileName) return p;
            }
        }
        catch (IOException) { }
        return null;
    }
}
