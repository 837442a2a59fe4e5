/*
 * Steps through the rows of the sound manager in id order, playing each and drawing its details
 * over the scene. Start copies the rows and makes the first step; after that Update drives
 * everything, by key or when the countdown in _timeLeft runs out. Next moves _index and ends the
 * run past the last row, while PlayCurrent starts the sound and sets the countdown and both text
 * lines. Build only draws what PlayCurrent left in those fields.
 */
using System.Numerics;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// A listening room ("--sound-test"): plays every sound of the table in turn through the sound manager, with its
/// name on screen. Right/Left step, Space replays, Escape quits; after the last sound the app quits.
/// </summary>
public sealed class SoundTest : Overlay2D
{
    public const string SceneName = "SoundTest";
    /// <summary>How long a music track is played before the next sound.</summary>
    public const float MusicSeconds = 10f;
    const float Gap = 0.45f;

    readonly List<SoundInfo> _rows = new();
    /// <summary>
    /// Starts before the first row, so the opening Next(+1) lands on row 0.
    /// </summary>
    int _index = -1;
    float _timeLeft;
    SoundObject? _current;
    string _label = "";
    string _line = "";

    public int Index => _index;
    public int Count => _rows.Count;
    /// <summary>
    /// NONE while the index is outside the rows: before Start has stepped, and once the last sound
    /// is done.
    /// </summary>
    public SOUND_ID CurrentId => _index >= 0 && _index < _rows.Count ? (SOUND_ID)_rows[_index].ID : SOUND_ID.NONE;

    public static void Register()
    {
        SceneComposer.AddPart(SceneName, 0, "sound-test", () =>
        {
            var cam = new GameObject("SoundTestCamera").AddComponent<Camera>();
            cam.BackgroundColor = new Color(0.08f, 0.09f, 0.13f);
            new GameObject("SoundTest").AddComponent<SoundTest>();
        });
    }

    protected override void Start()
    {
        var manager = SoundManager.Instance;
        if (manager == null) { Log.Error("Sound test: no sound manager."); return; }
        _rows.AddRange(manager.Infos.Values.OrderBy(r => r.ID));
        Log.Info($"Sound test: {_rows.Count} sounds. Right/Left step, Space replays, Escape quits.");
        Next(+1);
    }

    /// <summary>
    /// Handles one action per frame, quitting first. Each key returns early, so a countdown just
    /// set by PlayCurrent isn't shortened in the same frame.
    /// </summary>
    protected override void Update()
    {
        if (_rows.Count == 0) return;
        if (Input.BackPressed) { Application.Quit(); return; }
        if (Input.GetKeyDown(Key.Right)) { Next(+1); return; }
        if (Input.GetKeyDown(Key.Left)) { Next(-1); return; }
        if (Input.GetKeyDown(Key.Space)) { PlayCurrent(); return; }
        _timeLeft -= Time.DeltaTime;
        if (_timeLeft <= 0) Next(+1);
    }

    void Next(int step)
    {
        StopCurrent();
        _index += step;
        // Left on the first row goes from 0 to -1 and back to 0, so it replays that row.
        if (_index < 0) _index = 0;
        if (_index >= _rows.Count)
        {
            Log.Info("Sound test: done.");
            Application.Quit();
            return;
        }
        PlayCurrent();
    }

    void PlayCurrent()
    {
        StopCurrent();
        var row = _rows[_index];
        var id = (SOUND_ID)row.ID;
        _current = SoundManager.Instance?.Play(id, false, 0f);
        // When no sound object came back, the clip is loaded by the row's path, so its length and
        // loudness can still be shown.
        var clip = _current?.Source.Clip ?? Resources.Load<AudioClip>(row.ResPath);
        float length = clip?.Length ?? 1f;
        // A 42 s music track gets 10 s and a 1.2 s effect 1.65 s; without a clip the length counts
        // as 1 s.
        _timeLeft = row.VolumeType == SoundInfo.TYPE.BGM ? MathF.Min(MusicSeconds, length) : length + Gap;
        _label = $"{_index + 1}/{_rows.Count}  {id}";
        // The loudness the mix is built on, and which take of the sound this play is (Space plays the next one).
        float loudness = clip == null ? 0f : row.VolumeType == SoundInfo.TYPE.BGM ? Art.Sound.SoundMeter.MedianLoudness(clip) : Art.Sound.SoundMeter.MaxLoudness(clip);
        _line = $"{row.VolumeType}  {length:F2} s  {clip?.Channels ?? 0} ch  {loudness:F1} LUFS  '{_current?.ClipPath ?? row.ResPath}'";
        Log.Info("Sound test: " + _label + "  " + _line);
    }

    void StopCurrent()
    {
        // The sound object may have been destroyed since it was started, so it is stopped only
        // while it still exists.
        if (_current != null && !_current.IsDestroyed) _current.Stop();
        _current = null;
    }

    public override void Build(DrawList2D list, Vector2 viewportSize)
    {
        // Sizes are given for a view 960 high and scaled by u: at a height of 1080, u is 1.125 and
        // the margin of 24 becomes 27.
        float u = viewportSize.Y / 960f;
        list.AddRect(new Vector2(0, viewportSize.Y * 0.38f), new Vector2(viewportSize.X, viewportSize.Y * 0.62f), new Color(0.16f, 0.18f, 0.26f));
        list.AddText("SOUND TEST", 0, 10, new Vector2(24 * u, 40 * u), 34 * u, new Color(1f, 0.82f, 0.3f), bold: true);
        list.AddText(_label, 0, _label.Length, new Vector2(24 * u, viewportSize.Y * 0.42f), 28 * u, Color.White, bold: true);
        list.AddText(_line, 0, _line.Length, new Vector2(24 * u, viewportSize.Y * 0.42f + 44 * u), 17 * u, new Color(0.75f, 0.8f, 0.9f));
        if (_rows.Count > 0)
        {
            // The bar counts the current sound as done: the 5th of 20 fills a quarter.
            float w = viewportSize.X - 48 * u, done = (_index + 1f) / _rows.Count;
            var y = viewportSize.Y * 0.56f;
            list.AddRect(new Vector2(24 * u, y), new Vector2(24 * u + w, y + 10 * u), new Color(0.1f, 0.1f, 0.14f));
            list.AddRect(new Vector2(24 * u, y), new Vector2(24 * u + w * done, y + 10 * u), new Color(0.35f, 0.8f, 1f));
        }
        const string help = "Right / Left: next / previous   Space: again   Esc: quit";
        list.AddText(help, 0, help.Length, new Vector2(24 * u, viewportSize.Y - 60 * u), 16 * u, new Color(0.6f, 0.65f, 0.75f));
    }
}
