using Raylib_cs;
using Shatterfist.Engine;

namespace Shatterfist.Engine.RaylibBackend;

/// <summary>The desktop window through raylib.</summary>
public sealed class RaylibBackend : IBackend
{
    public string Name => "raylib";
    public bool IsHeadless => false;
    public IAudioDevice Audio { get; private set; } = new NullAudioDevice();
    public bool ShouldClose => Raylib.WindowShouldClose();

    public void Open(BackendOptions options)
    {
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        Raylib.SetExitKey(KeyboardKey.Null);
        Screen.Width = options.Width; Screen.Height = options.Height;
    }

    public void PollEvents() { }
    public void Render()
    {
        Raylib.BeginDrawing();
        var cam = Camera.Main;
        var bg = cam?.BackgroundColor ?? Color.Black;
        Raylib.ClearBackground(new Raylib_cs.Color((byte)(bg.R * 255), (byte)(bg.G * 255), (byte)(bg.B * 255), (byte)255));
    }
    public void Present() => Raylib.EndDrawing();
    public bool SaveScreenshot(string path)
    {
        var img = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(img, path);
        Raylib.UnloadImage(img);
        return ok;
    }
    public void Dispose() { if (Raylib.IsWindowReady()) Raylib.CloseWindow(); }
}
