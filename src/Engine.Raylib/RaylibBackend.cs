using Raylib_cs;

namespace Shatterfist.Engine.RaylibBackend;

/// <summary>
/// The desktop window through raylib: a portrait 9:16 picture letterboxed in a resizable window, the world renderer,
/// the overlays with the font stack, input in picture pixels, focus and minimising (the game plays on), frame rate and vertical sync,
/// screenshots and the sound device.
/// </summary>
public sealed unsafe class RaylibBackend : IBackend
{
    /// <summary>
    /// rlgl's 2D batch with several vertex buffers used in turn: refilling the buffer that software GL is still drawing
    /// from would wait for it, and the UI flushes the batch at every texture change.
    /// </summary>
    RenderBatch* _batch;
    readonly InputReader _input = new();
    MeshCache? _meshes;
    TextureCache? _textures;
    WorldRenderer? _world;
    OverlayRenderer? _overlays;
    bool _firstFrameShown;
    FontStack? _fonts;
    IAudioDevice _audio = new NullAudioDevice();
    Letterbox _box = new(0, 0, 540, 960);
    int _appliedFps = int.MinValue, _appliedVSync = int.MinValue;
    bool _open, _everFocused, _wasFocused = true;
    int _lastWindowW, _lastWindowH;
    readonly bool _enableAudio;
    readonly System.Diagnostics.Stopwatch _frameWatch = new();
    readonly System.Diagnostics.Stopwatch _shownClock = new();
    /// <summary>Seconds on <see cref="_shownClock"/> when the last frame was shown, and when the next is due.</summary>
    double _lastShown, _nextDue = double.NaN;
    /// <summary>A frame is drawn and flushed but not shown yet (see <see cref="Render"/>).</summary>
    bool _framePending;
    long _frames, _slowFrames;
    double _frameSeconds, _worstFrame;

    public string Name => "raylib";
    public bool IsHeadless => false;
    public IAudioDevice Audio => _audio;
    public bool ShouldClose => _open && Raylib.WindowShouldClose();
    public Letterbox Picture => _box;
    public RenderStats Stats => _world?.Stats ?? default;
    /// <summary>Bytes allocated while drawing the last frame (3D, overlays' draw lists and text), for the allocation budget.</summary>
    public long LastRenderAllocatedBytes { get; private set; }
    /// <summary>
    /// Milliseconds of the last frame: overlays (build and submit) and showing the frame before (the wait for its
    /// rasterising, the swap, the frame-rate wait).
    /// </summary>
    public double LastOverlayMs { get; private set; }
    public double LastPresentMs { get; private set; }
    public OverlayRenderer? Overlays => _overlays;
    public WorldRenderer? World => _world;
    public TextureCache? Textures => _textures;
    public FontStack? Fonts => _fonts;

    /// <param name="enableAudio">false skips the sound device (benchmarks).</param>
    public RaylibBackend(bool enableAudio = true) { _enableAudio = enableAudio; }

    public void Open(BackendOptions options)
    {
        if (!OperatingSystem.IsWindows() && !OperatingSystem.IsMacOS()
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            throw new WindowUnavailableException("No display: DISPLAY and WAYLAND_DISPLAY are unset. Run under a desktop, under 'xvfb-run -a', or with --headless.");
        // The font files are found, read and parsed, and the texts' characters gathered, while the window opens.
        var fontsFound = Task.Run(() => (Fonts: FontStack.Discover(Path.Combine(Application.CachePath, "fonts")), Text: FontStack.TextCodepoints(Resources.AssetRoot)));
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // No multisampling: on software GL (llvmpipe) 4x MSAA costs more than the whole 3D scene.
        var flags = (ConfigFlags)0;
        if (options.Resizable) flags |= ConfigFlags.ResizableWindow;
        if (Application.VSyncCount > 0) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        int w = Math.Max(90, options.Width), h = Math.Max(160, options.Height);
        Raylib.InitWindow(w, h, options.Title);
        if (!Raylib.IsWindowReady())
            throw new WindowUnavailableException("The window could not be opened (no usable display or OpenGL 3.3).");
        _open = true;
        _input.Attach();
        _appliedVSync = Application.VSyncCount > 0 ? 1 : 0;
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(90, 160);
        WindowIcon.Apply();
        _batch = (RenderBatch*)System.Runtime.InteropServices.NativeMemory.Alloc((nuint)sizeof(RenderBatch));
        *_batch = Rlgl.LoadRenderBatch(4, 16384);
        Rlgl.SetRenderBatchActive(_batch);
        _meshes = new MeshCache();
        _textures = new TextureCache();
        _world = new WorldRenderer(_meshes, _textures);
        _overlays = new OverlayRenderer(_textures);
        try
        {
            var (found, text) = fontsFound.GetAwaiter().GetResult();
            _fonts = found.Complete();
            // The rest of the texts' characters are added over the first frames, one face at a time.
            _fonts.QueuePreload(text);
            _overlays.SetFonts(_fonts);
            TextMetrics.Current = _fonts;
        }
        catch (Exception e)
        {
            Log.Exception(e, "Font stack");
        }
        Clipboard.Source = static () => Raylib.GetClipboardText_();
        if (_enableAudio) _audio = new RaylibAudioDevice();
        ApplyFrameSettings();
        UpdatePicture();
        Log.Info($"Window open: {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, picture {_box.Width}x{_box.Height}.");
    }

    void ApplyFrameSettings()
    {
        int fps = Application.TargetFrameRate;
        // Minimised, nobody sees the frames: a few a second keep the game ticking without burning a core.
        if (Application.IsMinimized) fps = fps <= 0 ? 10 : Math.Min(fps, 10);
        // The wait itself is ours (WaitForFrameRate): raylib's happens only in EndDrawing, which the pipeline does not use.
        _appliedFps = fps;
        int vsync = Application.VSyncCount > 0 ? 1 : 0;
        if (vsync != _appliedVSync)
        {
            _appliedVSync = vsync;
            // raylib 5.5 switches the swap interval at run time through the window state.
            if (vsync == 1) Raylib.SetWindowState(ConfigFlags.VSyncHint); else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
    }

    bool _appliedBorderless;

    /// <summary>Follows <see cref="Screen.Borderless"/>: the settings screen and the full-screen keys both set it.</summary>
    void ApplyWindowMode()
    {
        if (Screen.Borderless == _appliedBorderless) return;
        _appliedBorderless = Screen.Borderless;
        Raylib.ToggleBorderlessWindowed();
        Log.Info(_appliedBorderless ? "Window mode: borderless full screen." : "Window mode: window.");
    }

    void UpdatePicture()
    {
        int ww = Raylib.GetScreenWidth(), wh = Raylib.GetScreenHeight();
        if (ww == _lastWindowW && wh == _lastWindowH) return;
        _lastWindowW = ww; _lastWindowH = wh;
        if (ww < 9 || wh < 16) Log.Warning($"Window is tiny ({ww}x{wh}); the picture is clamped to at least 1x1 pixel.");
        _box = Letterbox.Fit(ww, wh);
        Screen.Width = _box.Width;
        Screen.Height = _box.Height;
        var dpi = Raylib.GetWindowScaleDPI();
        Screen.Dpi = 96 * MathF.Max(1, dpi.X);
    }

    /// <summary>Resizes the window (desktop shortcuts, tests); the picture follows on the next frame.</summary>
    public void SetWindowSize(int width, int height)
    {
        if (!_open) return;
        Raylib.SetWindowSize(Math.Max(1, width), Math.Max(1, height));
    }

    public void PollEvents()
    {
        if (!_open) return;
        // The one read of the window's events a frame (the frame is shown without EndDrawing, which did it): a second
        // read before the input is taken would lose a key's pressed edge.
        Raylib.PollInputEvents();
        if (_firstFrameShown && _fonts is { PreloadPending: true }) _fonts.PreloadStep();
        ApplyFrameSettings();
        UpdatePicture();
        bool focused = Raylib.IsWindowFocused();
        bool minimized = Raylib.IsWindowMinimized();
        if (focused) _everFocused = true;
        // Without a window manager (Xvfb) a window may never receive focus: only a real loss counts.
        bool lostFocus = _everFocused && !focused;
        if (lostFocus && _wasFocused) _input.ReleaseAll();
        _wasFocused = focused;
        Application.SetWindowState(!lostFocus, minimized);
        _input.Poll(_box);
        // Desktop extra: F11 (or Alt+Enter) switches between the window and borderless full screen.
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (Raylib.IsKeyPressed(KeyboardKey.Enter) && (Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt))))
            Screen.Borderless = !Screen.Borderless;
        ApplyWindowMode();
    }

    /// <summary>
    /// The frame is a pipeline with software GL's rasterisers: the world is prepared on the CPU while the frame before
    /// is still being rasterised, then that frame is shown (after the frame-rate wait), the world is submitted and
    /// flushed, so it is rasterised while the overlays are built, and the overlays are flushed in turn, to be rasterised
    /// while the next frame reads input and runs its rules. The frame drawn here is shown at the start of the next
    /// frame's drawing (or when the window closes).
    /// </summary>
    public void Render()
    {
        if (!_open) return;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var view = View();
        while (MeshWarmUp.TryTake(out var mesh))
        {
            // Meshes small enough to be batched are drawn from their CPU copy; only larger ones get a GPU buffer.
            if (_meshes!.Get(mesh, upload: false).VertexCount > WorldRenderer.BatchMaxVertices) _meshes.Get(mesh, upload: true);
        }
        if (view.Drawn) _world!.Prepare(view.W, view.H);
        ShowPendingFrame();
        // raylib's 2D matrices start again from the screen's scale; nothing is drawn or shown by this.
        Raylib.BeginDrawing();
        DrawFrame(view);
        _framePending = true;
        LastRenderAllocatedBytes = GC.GetAllocatedBytesForCurrentThread() - before;
    }

    readonly record struct FrameView(int FramebufferW, int FramebufferH, float Scale, int X, int Y, int W, int H, bool Drawn);

    /// <summary>Where the picture lies in the framebuffer this frame (framebuffer pixels, y down).</summary>
    FrameView View()
    {
        int fbW = Raylib.GetRenderWidth(), fbH = Raylib.GetRenderHeight();
        float scale = Raylib.GetScreenWidth() > 0 ? fbW / (float)Raylib.GetScreenWidth() : 1;
        int vx = (int)(_box.X * scale), vy = (int)(_box.Y * scale), vw = Math.Max(1, (int)(_box.Width * scale)), vh = Math.Max(1, (int)(_box.Height * scale));
        return new FrameView(fbW, fbH, scale, vx, vy, vw, vh, !(_box.Width <= 1 && _box.Height <= 1));
    }

    /// <summary>Submits the prepared world and the overlays, each flushed to the rasterisers as soon as it is complete.</summary>
    void DrawFrame(in FrameView v)
    {
        Rlgl.DisableScissorTest();
        if (v.W < v.FramebufferW || v.H < v.FramebufferH || !v.Drawn)
        {
            // Bars: clear the whole window once (the cameras clear only the picture).
            Rlgl.ClearColor(0, 0, 0, 255);
            Rlgl.ClearScreenBuffers();
        }
        if (!v.Drawn) return;
        Rlgl.Viewport(v.X, v.FramebufferH - v.Y - v.H, v.W, v.H);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(v.X, v.FramebufferH - v.Y - v.H, v.W, v.H);
        _world!.Submit();
        Rlgl.DisableScissorTest();
        GlSubmit.Now();
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        _overlays!.Render(_box, v.FramebufferH, v.Scale);
        Rlgl.Viewport(0, 0, v.FramebufferW, v.FramebufferH);
        GlSubmit.Now();
        LastOverlayMs = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    /// <summary>
    /// The frame-rate cap's wait. Frames are due on a schedule of one period each, and never shown sooner than a period
    /// after the last one. With vertical sync the swap waits for the display itself, so the wait ends a little early:
    /// ending late would miss the display's refresh and lose a frame. The schedule keeps that early end from adding up
    /// where the swap does not wait (a display that ignores the swap interval still gets the capped rate).
    /// </summary>
    void WaitForFrameRate()
    {
        if (_appliedFps <= 0 || !_shownClock.IsRunning) { _nextDue = double.NaN; return; }
        double period = 1.0 / _appliedFps, margin = _appliedVSync == 1 ? 0.002 : 0;
        double now = _shownClock.Elapsed.TotalSeconds;
        // A frame later than a whole period starts the schedule again instead of hurrying the next ones.
        _nextDue = double.IsNaN(_nextDue) || _nextDue + period < now ? _lastShown + period : _nextDue + period;
        double until = Math.Max(_nextDue - margin, _lastShown + period - margin);
        if (until > now) Raylib.WaitTime(until - now);
    }

    /// <summary>Shows the frame drawn last (waiting for its rasterising and for the frame rate), if one is waiting.</summary>
    void ShowPendingFrame()
    {
        if (!_framePending) { LastPresentMs = 0; return; }
        _framePending = false;
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        WaitForFrameRate();
        Raylib.SwapScreenBuffer();
        if (!_shownClock.IsRunning) _shownClock.Start();
        _lastShown = _shownClock.Elapsed.TotalSeconds;
        LastPresentMs = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        if (!_firstFrameShown)
        {
            _firstFrameShown = true;
            using var self = System.Diagnostics.Process.GetCurrentProcess();
            Log.Info($"First frame shown {(DateTime.Now - self.StartTime).TotalMilliseconds:0} ms after the process started.");
        }
    }

    public void Present()
    {
        if (!_open) return;
        // The first frame is shown at once: the frame after it (the first of play, often a long one) would hold it back.
        if (!_firstFrameShown) ShowPendingFrame();
        if (_frameWatch.IsRunning)
        {
            double dt = _frameWatch.Elapsed.TotalSeconds;
            _frames++; _frameSeconds += dt;
            if (_frames > 30) { _worstFrame = Math.Max(_worstFrame, dt); if (dt > 1.5 / Math.Max(30, _appliedFps > 0 ? _appliedFps : 60)) _slowFrames++; }
        }
        _frameWatch.Restart();
        _meshes!.EndFrame();
        _textures!.EndFrame();
        _overlays!.EndFrame();
        // The rest of the world programs are compiled one a frame once the first frame is up and the fonts' preload
        // is done (a few ms each), so an early frame carries one such job at most.
        if (_firstFrameShown && _fonts is not { PreloadPending: true }) _world!.PrepareNextProgram();
    }

    /// <summary>
    /// Draws the current state once more and writes the picture (without the bars) as PNG. The swapped frame cannot be
    /// read back reliably, so the frame is rendered again from the same state.
    /// </summary>
    public bool SaveScreenshot(string path)
    {
        if (!_open) return false;
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            ShowPendingFrame();
            var view = View();
            if (view.Drawn) _world!.Prepare(view.W, view.H);
            Raylib.BeginDrawing();
            DrawFrame(view);
            var img = Raylib.LoadImageFromScreen();
            float scale = Raylib.GetScreenWidth() > 0 ? Raylib.GetRenderWidth() / (float)Raylib.GetScreenWidth() : 1;
            var rect = new Rectangle(_box.X * scale, _box.Y * scale, Math.Max(1, _box.Width * scale), Math.Max(1, _box.Height * scale));
            if (rect.X + rect.Width <= img.Width && rect.Y + rect.Height <= img.Height) Raylib.ImageCrop(ref img, rect);
            bool ok = Raylib.ExportImage(img, path);
            Raylib.UnloadImage(img);
            _framePending = true;
            var st = Stats;
            if (ok) Log.Info($"Screenshot written: {path} ({ComponentRegistry<Camera>.Items.Count} cameras, {ComponentRegistry<MeshRenderer>.Items.Count} mesh renderers, "
                + $"{ComponentRegistry<Overlay2D>.Items.Count} overlays; {st.DrawCalls} draw calls, {st.Triangles} triangles).");
            else Log.Error($"Screenshot could not be written to '{path}'.");
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error($"Screenshot failed: {e.Message}");
            return false;
        }
    }

    public void Dispose()
    {
        if (!_open) return;
        ShowPendingFrame();
        _open = false;
        if (_frames > 0)
            Log.Info($"Window: {_frames} frames, {(_frames / Math.Max(1e-6, _frameSeconds)):0.0} fps on average, slowest {_worstFrame * 1000:0.0} ms, {_slowFrames} slow frames (after the first 30).");
        if (ReferenceEquals(TextMetrics.Current, _fonts)) TextMetrics.Current = new ApproximateTextMetrics();
        _audio.Dispose();
        _audio = new NullAudioDevice();
        _fonts?.Dispose();
        _overlays?.Dispose();
        _world?.Dispose();
        _meshes?.Dispose();
        _textures?.Dispose();
        if (_batch != null)
        {
            Rlgl.SetRenderBatchActive(null);
            Rlgl.UnloadRenderBatch(*_batch);
            System.Runtime.InteropServices.NativeMemory.Free(_batch);
            _batch = null;
        }
        Raylib.CloseWindow();
    }
}
