namespace Shatterfist.Engine;

/// <summary>What the host needs from a platform: a window (or none), input, drawing, screenshots and sound.</summary>
public interface IBackend : IDisposable
{
    string Name { get; }
    bool IsHeadless { get; }
    IAudioDevice Audio { get; }
    /// <summary>The user closed the window.</summary>
    bool ShouldClose { get; }

    void Open(BackendOptions options);
    /// <summary>Reads window events and input into <see cref="Input"/>, <see cref="Screen"/> and the pause state.</summary>
    void PollEvents();
    /// <summary>Draws cameras, renderers and overlays of the world.</summary>
    void Render();
    /// <summary>Shows the frame and waits for the frame rate in <see cref="Application"/>.</summary>
    void Present();
    /// <summary>Writes the last drawn frame as PNG; false when there is no image.</summary>
    bool SaveScreenshot(string path);
}
