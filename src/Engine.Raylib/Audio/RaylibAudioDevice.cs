using Raylib_cs;

namespace Shatterfist.Engine.RaylibBackend;

/// <summary>
/// Sound output: one raylib stream (44.1 kHz, stereo, 32-bit float) fed from the main thread each frame by the
/// software mixer. Two blocks of 2048 frames are queued (about 93 ms), enough to ride over 30 fps frames.
/// Without a sound device it stays silent; the engine's timing is the same either way.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    public const int SampleRate = 44100;
    public const int BlockFrames = 2048;

    readonly SoftwareMixer _mixer = new(SampleRate);
    readonly float[] _block = new float[BlockFrames * 2];
    AudioStream _stream;
    bool _open;
    readonly System.Diagnostics.Stopwatch _clock = new();

    public bool IsAvailable => _open;
    public int BlocksWritten { get; private set; }

    public RaylibAudioDevice()
    {
        try
        {
            Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady())
            {
                Log.Warning("No audio device could be opened; the game runs silently.");
                return;
            }
            Raylib.SetAudioStreamBufferSizeDefault(BlockFrames);
            _stream = Raylib.LoadAudioStream(SampleRate, 32, 2);
            if (!Raylib.IsAudioStreamValid(_stream))
            {
                Log.Warning("The audio stream could not be created; the game runs silently.");
                Raylib.CloseAudioDevice();
                return;
            }
            _open = true;
            // Prime both blocks with silence so playback starts at once.
            Fill();
            Raylib.PlayAudioStream(_stream);
            _clock.Start();
            Log.Info("Audio device open (44.1 kHz stereo).");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Warning($"Audio unavailable: {e.Message}");
        }
    }

    public void Sync(IReadOnlyList<AudioSource> sources)
    {
        if (!_open) return;
        _mixer.Paused = AudioListener.Paused;
        _mixer.Sync(sources);
        Fill();
    }

    void Fill()
    {
        for (int i = 0; i < 2 && Raylib.IsAudioStreamProcessed(_stream); i++)
        {
            _mixer.Mix(_block, BlockFrames);
            fixed (float* p = _block) Raylib.UpdateAudioStream(_stream, p, BlockFrames);
            BlocksWritten++;
        }
    }

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        double seconds = _clock.Elapsed.TotalSeconds;
        if (seconds > 1)
            Log.Info($"Audio: {BlocksWritten} blocks mixed in {seconds:0.0} s ({BlocksWritten * (double)BlockFrames / SampleRate / seconds:P0} of real time: below 100% means gaps, far above means a device that does not pace, such as the null device).");
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
    }
}
