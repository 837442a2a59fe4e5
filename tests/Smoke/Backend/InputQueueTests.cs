using Shatterfist.Engine;
using Shatterfist.Engine.RaylibBackend;

namespace Shatterfist.Tests;

/// <summary>
/// Presses that begin and end between two frames, in the real window: the click of a fast finger or a key tapped
/// quicker than a frame must count once, never be lost and never count twice.
/// </summary>
[Collection("World")]
public sealed class InputQueueTests
{
    [Fact]
    public void A_click_pressed_and_released_between_two_frames_reaches_the_frame_as_one_press_and_release()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "The smoke tests need a display: run them through test.sh (Xvfb).");
        var backend = new RaylibBackend(enableAudio: false);
        using var host = new GameHost(backend, seed: 3);
        SceneManager.Register("InputQueueScene", () => new GameObject("Empty"));
        host.LoadFirstScene("InputQueueScene");
        host.Step(1 / 60f);
        Assert.True(NativeButtonHook.Installed, "the button hook is in place on this platform");

        // (presses and releases delivered before one frame, downs and ups the frame sees)
        var cases = new (bool[] Events, int Downs, int Ups)[]
        {
            (new[] { true, false }, 1, 1),               // a click inside one frame
            (new[] { true, false, true, false }, 2, 2),  // a double click inside one frame
            (new[] { true }, 1, 0),                      // a press held over the frame
            (new[] { false }, 0, 1),                     // ...and released in the next
            (System.Array.Empty<bool>(), 0, 0),          // nothing happened: nothing is repeated
        };
        Raylib_cs.Raylib.SetMousePosition((int)(backend.Picture.X + backend.Picture.Width / 2), (int)(backend.Picture.Y + backend.Picture.Height / 2));
        host.Step(1 / 60f);
        foreach (var (events, downs, ups) in cases)
        {
            foreach (var e in events) NativeButtonHook.Deliver(0, e);
            host.Step(1 / 60f);
            Assert.Equal(downs, Input.PointerEvents.Count(p => p.Kind == PointerEventKind.Down));
            Assert.Equal(ups, Input.PointerEvents.Count(p => p.Kind == PointerEventKind.Up));
        }
        // The right button is raylib's business only.
        NativeButtonHook.Deliver(1, true); NativeButtonHook.Deliver(1, false);
        host.Step(1 / 60f);
        Assert.DoesNotContain(Input.PointerEvents, p => p.Kind is PointerEventKind.Down or PointerEventKind.Up);
    }
}
