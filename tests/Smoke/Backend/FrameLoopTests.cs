using System.Diagnostics;
using System.Runtime.InteropServices;
using Shatterfist.Engine;
using Shatterfist.Engine.RaylibBackend;

namespace Shatterfist.Tests;

/// <summary>
/// The window's frame loop as a player meets it: the frame-rate cap holds the pace of shown frames, and a key tapped
/// between two frames reaches the game as exactly one press, also when a screenshot is taken in between (the window's
/// events are read once a frame; a second read would drop the tap).
/// </summary>
[Collection("World")]
public sealed class FrameLoopTests
{
    static GameHost OpenWindow(string scene)
    {
        var host = new GameHost(new RaylibBackend(enableAudio: false), seed: 5);
        SceneManager.Register(scene, () => new GameObject("camera").AddComponent<Camera>());
        host.LoadFirstScene(scene);
        return host;
    }

    [FactNeeding(Needs.Display)]
    public void Capped_frames_are_shown_no_faster_than_the_target_rate()
    {
        using var host = OpenWindow("FrameCapScene");
        Application.VSyncCount = 0;
        Application.TargetFrameRate = 30;
        host.StepFrames(3);
        var clock = Stopwatch.StartNew();
        const int Frames = 15;
        host.StepFrames(Frames);
        // Each frame is shown at least 1/30 s after the one before (a loaded machine can only make it slower).
        Assert.True(clock.Elapsed.TotalSeconds >= (Frames - 1) / 30.0 * 0.95, $"{Frames} frames capped at 30 fps took {clock.Elapsed.TotalMilliseconds:0} ms");
        Application.TargetFrameRate = 60;
    }

    [FactNeeding(Needs.Display)]
    public void A_key_tapped_between_frames_is_pressed_once_even_across_a_screenshot()
    {
        using var host = OpenWindow("KeyTapScene");
        var backend = (RaylibBackend)host.Backend;
        host.StepFrames(2);
        // Keyboard focus follows the pointer on a bare X server: the pointer goes into the window.
        Raylib_cs.Raylib.SetMousePosition((int)(backend.Picture.X + backend.Picture.Width / 2), (int)(backend.Picture.Y + backend.Picture.Height / 2));
        host.StepFrames(2);
        var shot = Path.Combine(Path.GetTempPath(), $"sf-keytap-{Environment.ProcessId}.png");
        try
        {
            foreach (bool screenshotBetween in new[] { false, true })
            {
                FakeKeyboard.Tap(FakeKeyboard.Space);
                if (screenshotBetween) Assert.True(backend.SaveScreenshot(shot));
                int pressedFrames = 0, releasedFrames = 0;
                for (int i = 0; i < 10; i++)
                {
                    host.Step(1 / 60f);
                    if (Input.GetKeyDown(Key.Space)) pressedFrames++;
                    if (Input.GetKeyUp(Key.Space)) releasedFrames++;
                }
                Assert.Equal((1, 1), (pressedFrames, releasedFrames));
                Assert.False(Input.GetKey(Key.Space));
            }
        }
        finally
        {
            File.Delete(shot);
        }
    }

    /// <summary>Key events sent to the X server as if typed (the XTEST extension every X server has).</summary>
    static class FakeKeyboard
    {
        public const ulong Space = 0x20;

        [DllImport("libX11.so.6")] static extern IntPtr XOpenDisplay(IntPtr name);
        [DllImport("libX11.so.6")] static extern int XCloseDisplay(IntPtr display);
        [DllImport("libX11.so.6")] static extern int XSync(IntPtr display, bool discard);
        [DllImport("libX11.so.6")] static extern byte XKeysymToKeycode(IntPtr display, ulong keysym);
        [DllImport("libXtst.so.6")] static extern int XTestFakeKeyEvent(IntPtr display, uint keycode, bool isPress, ulong delay);

        /// <summary>Presses and releases the key, and returns once the server has taken both.</summary>
        public static void Tap(ulong keysym)
        {
            var display = XOpenDisplay(IntPtr.Zero);
            Assert.NotEqual(IntPtr.Zero, display);
            try
            {
                uint code = XKeysymToKeycode(display, keysym);
                Assert.NotEqual(0u, code);
                XTestFakeKeyEvent(display, code, true, 0);
                XTestFakeKeyEvent(display, code, false, 0);
                XSync(display, false);
            }
            finally
            {
                XCloseDisplay(display);
            }
        }
    }
}
