/*
 * Plays a timed overlay and reports once how it ended. Create builds the canvas and stores the
 * callback; Update then adds unscaled time, redraws through Refresh and calls Finish(true) when
 * the length is reached, while the close button calls Finish(false). Finish is the single exit: it
 * sets _done, schedules the destruction and invokes the callback. Destroying the object from
 * outside, as HouseRewardedAd.Destroy does, bypasses Finish, so the callback does not run.
 */
using System.Numerics;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// The rewarded "video": a full-screen overlay with a short animated showcase and a countdown. Watching to the end
/// reports true; the close button reports false.
/// </summary>
public sealed class RewardedVideoView : MonoBehaviour
{
    public const int SortOrder = 180;
    static readonly string[] Captions = { "ADS_VIDEO_LINE_0", "ADS_VIDEO_LINE_1", "ADS_VIDEO_LINE_2" };

    float _length, _elapsed;
    bool _done;
    Action<bool>? _finished;
    Text? _countdown, _caption;
    Slider? _progress;
    RectTransform? _burst, _rock;
    readonly List<RectTransform> _shards = new();

    public float Remaining => Math.Max(0, _length - _elapsed);
    public bool IsFinished => _done;

    public static RewardedVideoView Create(float seconds, Action<bool> finished)
    {
        var canvas = UIBuilder.CreateCanvas("RewardedVideo", SortOrder);
        World.DontDestroyOnLoad(canvas.gameObject);
        var root = canvas.RectTransform;
        var dim = UIBuilder.Stretch(root, "Backdrop");
        UIBuilder.Image(dim, null, Color.FromHex("070A1CF8"), true); // swallows taps under the video

        var view = canvas.gameObject.AddComponent<RewardedVideoView>();
        // At least half a second, so Refresh never divides by zero: a request for 0 seconds plays
        // for 0.5.
        view._length = Math.Max(0.5f, seconds);
        view._finished = finished;

        var stage = UIBuilder.Rect(root, "Stage", new Vector2(0.5f, 0.55f), Vector2.Zero, new Vector2(640, 640));
        UIBuilder.Panel(stage, Color.FromHex("1B2350"), shadow: true, raycast: false);
        view._burst = UIBuilder.Rect(stage, "Burst", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560, 560));
        UIBuilder.Image(view._burst, UIStyle.SpriteRay, new Color(1f, 0.8f, 0.3f, 0.35f));
        view._rock = UIBuilder.Rect(stage, "Rock", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(220, 220));
        UIBuilder.Image(view._rock, UIStyle.SpriteCircle, Color.FromHex("8C7A6B"));
        for (int i = 0; i < 10; i++)
        {
            var shard = UIBuilder.Rect(stage, "Shard" + i, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(34, 34));
            UIBuilder.Image(shard, UIStyle.SpriteCircle, Color.HSV(0.07f + i * 0.015f, 0.45f, 0.75f));
            view._shards.Add(shard);
        }
        var title = UIBuilder.Rect(stage, "Title", new Vector2(0.5f, 1), new Vector2(0, -24), new Vector2(600, 70), new Vector2(0.5f, 1));
        UIBuilder.Label(title, UIText.Get("ADS_VIDEO_TITLE"), UIStyle.SizeTitle, UIStyle.Gold, TextAnchor.MiddleCenter, true);
        var cap = UIBuilder.Rect(stage, "Caption", new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(600, 90), new Vector2(0.5f, 0));
        view._caption = UIBuilder.Label(cap, UIText.Get(Captions[0]), UIStyle.SizeBody, UIStyle.Text, TextAnchor.MiddleCenter, true);

        var bar = UIBuilder.Rect(root, "Progress", new Vector2(0.5f, 0.2f), Vector2.Zero, new Vector2(560, 26));
        view._progress = UIBuilder.Bar(bar, UIStyle.Gold);
        var cd = UIBuilder.Rect(root, "Countdown", new Vector2(0.5f, 0.2f), new Vector2(0, -56), new Vector2(560, 56));
        view._countdown = UIBuilder.Label(cd, "", UIStyle.SizeLabel, Color.White, TextAnchor.MiddleCenter, true);

        var close = UIBuilder.Rect(root, "Close", new Vector2(1, 1), new Vector2(-24, -24), new Vector2(84, 84), new Vector2(1, 1));
        var btn = UIBuilder.Button(close, UIStyle.PanelLight, "X", null, UIStyle.SizeTitle);
        btn.OnClick.AddListener(view.OnClickClose);
        var hint = UIBuilder.Rect(root, "CloseHint", new Vector2(1, 1), new Vector2(-24, -112), new Vector2(360, 40), new Vector2(1, 1));
        UIBuilder.Label(hint, UIText.Get("ADS_VIDEO_CLOSE_HINT"), UIStyle.SizeSmall, UIStyle.TextDim, TextAnchor.MiddleRight);
        // Fills in the countdown, caption and showcase now, since the label was created empty and
        // Update has not run yet.
        view.Refresh();
        return view;
    }

    protected override void Update()
    {
        if (_done) return;
        // Unscaled, so the video still counts down when the game's time scale is 0.
        _elapsed += Time.UnscaledDeltaTime;
        Refresh();
        if (_elapsed >= _length) Finish(true);
    }

    void Refresh()
    {
        float t = Mathf.Clamp01(_elapsed / _length);
        if (_progress != null) _progress.Value = t;
        // Rounded up, so 4.2 seconds left reads 5 and 0 appears only once the time is up.
        if (_countdown != null) _countdown.text = string.Format(UIText.Get("ADS_VIDEO_COUNTDOWN"), (int)MathF.Ceiling(Remaining));
        // Splits the length into equal parts, one per caption: at 5 seconds they change near 1.67
        // and 3.33. At t = 1 the product is 3, past the end, so Min holds it at 2.
        if (_caption != null) _caption.text = UIText.Get(Captions[Math.Min(Captions.Length - 1, (int)(t * Captions.Length))]);
        // The showcase: a rock pulses, cracks and bursts on a loop of one and a half seconds.
        float phase = Mathf.Repeat(_elapsed, 1.5f) / 1.5f;
        if (_burst != null) { _burst.LocalRotation = VMath.Euler(0, 0, _elapsed * 40f); _burst.VisualScale = new Vector2(0.8f + 0.2f * MathF.Sin(_elapsed * 3f)); }
        // The rock shows for the first 55% of each loop, about 0.83 seconds; then it is scaled to
        // zero and the shards take its place.
        bool burst = phase > 0.55f;
        if (_rock != null) _rock.VisualScale = burst ? Vector2.Zero : new Vector2(1f + 0.08f * MathF.Sin(phase * 40f));
        for (int i = 0; i < _shards.Count; i++)
        {
            // Spreads the shards evenly round a circle; ten of them stand 36 degrees apart.
            float ang = i / (float)_shards.Count * MathF.Tau;
            // Distance grows from 0 at phase 0.55 towards 280 at phase 1. The fall below grows
            // with its square, reaching about 87 units at 280, which bends the paths like gravity.
            float d = burst ? (phase - 0.55f) / 0.45f * 280f : 0f;
            _shards[i].AnchoredPosition = new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * d + new Vector2(0, burst ? -d * d / 900f : 0);
            _shards[i].VisualScale = burst ? Vector2.One : Vector2.Zero;
        }
    }

    public void OnClickClose() => Finish(false);

    void Finish(bool watched)
    {
        // The overlay stays up briefly after a full watch, so a tap on close can still arrive;
        // this keeps it from reporting a second result.
        if (_done) return;
        _done = true;
        if (watched && _countdown != null) _countdown.text = UIText.Get("ADS_VIDEO_DONE");
        // A watched video lingers 0.6 seconds so the done text can be read; a closed one gets no
        // delay. The callback does not wait for either.
        Destroy(gameObject, watched ? 0.6f : 0f);
        var cb = _finished; _finished = null;
        cb?.Invoke(watched);
    }
}
