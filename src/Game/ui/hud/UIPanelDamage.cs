using System.Numerics;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// The floating-number layer: one short-lived text per hit (red, critical yellow and larger, drifting sideways),
/// per reward and per message (white or the caller's colour, no drift).
/// </summary>
public sealed class UIPanelDamage : MonoBehaviour
{
    public const string PrefabPath = "Prefabs/UI/TextDamage";
    public static readonly Color ColorHit = new(1, 0, 0, 1);
    public static readonly Color ColorCritical = new(1, 0.92156863f, 0.015686275f, 1);
    public const int SizeHit = 70, SizeCritical = 100;

    static UIPanelDamage? _instance;
    static UIPanelDamage() { StaticState.Register(() => _instance = null); }
    public static UIPanelDamage? Instance => _instance != null && !_instance.IsDestroyed ? _instance : null;

    public Prefab? _prefDamageText;
    public UIFont _fontNormal = UIFont.Normal;
    public UIFont _fontDamage = UIFont.Damage;

    protected override void Awake()
    {
        _instance = this;
        _prefDamageText ??= Resources.Load<Prefab>(PrefabPath);
    }

    protected override void OnDestroy() { if (_instance == this) _instance = null; }

    /// <summary>Hits this close together become one number (a double punch, a burst of taps).</summary>
    public const float MergeWindow = 0.15f;
    /// <summary>How far a live number moves up for each newer one below it (canvas units per line of the hit size).</summary>
    public const float StackStep = 86f;
    readonly List<UITextDamage> _hits = new();

    /// <summary>
    /// The hit number of a strike. A lone hit pops and drifts; fast strikes stay readable: a hit right after the last one
    /// adds to its number, and a later one starts a tidy column, pushing the live numbers up a line each.
    /// </summary>
    public void OnDamaged(double i_damage, bool i_isCritical)
    {
        for (int i = _hits.Count - 1; i >= 0; i--)
            if (_hits[i].IsDestroyed) _hits.RemoveAt(i);
        var last = _hits.Count > 0 ? _hits[^1] : null;
        if (last != null && last.Age < MergeWindow && last.IsCritical == i_isCritical)
        {
            last.AddDamage(i_damage);
            return;
        }
        var text = CreateTextObj();
        if (text == null) return;
        text.SetFont(_fontDamage);
        text.SetDamage(i_damage, i_isCritical);
        if (last != null)
        {
            // a column: no sideways drift, the newest at the bottom under the one before
            var p = text.transform.LocalPosition;
            text.transform.LocalPosition = new Vector3(last.transform.LocalPosition.X, p.Y, 0);
            text._xPower = 0;
            foreach (var live in _hits)
            {
                live._xPower = 0;
                live.Lift(StackStep * (i_isCritical ? SizeCritical : SizeHit) / SizeHit);
            }
        }
        _hits.Add(text);
    }

    /// <summary>A message or reward text; the caller may move it afterwards.</summary>
    public UITextDamage? CreateText(string i_text, Color i_color, int i_fontSize)
    {
        var text = CreateTextObj();
        if (text == null) return null;
        text.SetFont(_fontNormal);
        text.SetText(i_text, i_color, i_fontSize);
        return text;
    }

    public UITextDamage? CreateTextObj()
    {
        if (_prefDamageText == null) return null;
        GameObject go;
        try { go = Instantiate(_prefDamageText, transform); }
        catch (Exception e) { Log.Exception(e, "UIPanelDamage.CreateTextObj"); return null; }
        var text = go.GetComponent<UITextDamage>();
        if (text == null) { Destroy(go); return null; }
        go.transform.LocalScale = Vector3.One;
        go.transform.LocalPosition = new Vector3(Rand.Range(-50f, 50f), Rand.Range(-100f, -50f), 0);
        text._layer = this;
        return text;
    }

    /// <summary>Canvas units of a screen position (pixels, origin bottom-left) relative to this layer's centre.</summary>
    public Vector2 ScreenToLayer(Vector2 i_screen)
    {
        var canvas = GetComponentInParent<Engine.Canvas>();
        if (canvas == null || transform is not RectTransform rt) return Vector2.Zero;
        canvas.UpdateLayoutOf(rt, new Vector2(Screen.Width, Screen.Height));
        var s = canvas.ScaleFactor;
        var layer = canvas.ViewportToCanvas(rt.LocalToViewport(Vector2.Zero));
        return new Vector2(i_screen.X / s, i_screen.Y / s) - layer;
    }

    /// <summary>The template of one floating text: a bold outlined label that pops, rises and fades over its two seconds.</summary>
    public static GameObject BuildPrefab()
    {
        var go = GameObject.Create<RectTransform>("TextDamage");
        var rt = ((RectTransform)go.transform).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 140));
        var text = UIBuilder.Label(rt, "", SizeHit, Color.White, TextAnchor.MiddleCenter, true);
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        text.EffectDistance = new Vector2(3, 3);
        var anim = rt.gameObject.AddComponent<UIPanelAnimator>();
        anim.PlayOnEnable = "start";
        anim.Unscaled = false;
        anim.Add(new UIAnimClip("start", UITextDamage.LifeTime)
        {
            Scale = t => new Vector2(t < 0.08f ? 1.5f - 0.5f * Ease.OutBack(t / 0.08f) : 1f),
            Offset = t => new Vector2(0, 170 * Ease.OutCubic(t)),
            Alpha = t => t < 0.7f ? 1f : 1 - (t - 0.7f) / 0.3f,
        });
        var d = go.AddComponent<UITextDamage>();
        d._text = text;
        d._anim = anim;
        return go;
    }
}

/// <summary>The two faces of the floating texts: a plain bold one for messages and a heavier one for hit numbers.</summary>
public enum UIFont { Normal, Damage }

/// <summary>One floating text: drifts sideways (hits only), lives two seconds, then removes itself.</summary>
public sealed class UITextDamage : MonoBehaviour
{
    public const float LifeTime = 2f;
    public Text? _text;
    public float _lifeTime = LifeTime;
    public float _xPower;
    public UIPanelAnimator? _anim;
    internal UIPanelDamage? _layer;
    double _damage;
    bool _isCritical;
    float _lift, _lifted;

    public float XPower => _xPower;
    /// <summary>Seconds since the text appeared.</summary>
    public float Age => _lifeTime0 - _lifeTime;
    public bool IsCritical => _isCritical;
    public double Damage => _damage;
    float _lifeTime0 = LifeTime;
    public float Life => _lifeTime;
    public Text? Label => _text;

    public void SetFont(UIFont i_font)
    {
        if (_text == null) return;
        _text.Bold = true;
        _text.EffectDistance = i_font == UIFont.Damage ? new Vector2(4, 4) : new Vector2(3, 3);
    }

    public void SetText(string i_text, Color i_color, int i_size)
    {
        if (_text != null) { _text.text = i_text; _text.Color = i_color; _text.FontSize = i_size; }
        _xPower = 0;
    }

    public void SetDamage(double i_damage, bool i_isCritical)
    {
        _damage = i_damage;
        _isCritical = i_isCritical;
        _lifeTime0 = _lifeTime;
        if (_text != null)
        {
            _text.text = Util.GetMoneyString(i_damage);
            _text.Color = i_isCritical ? UIPanelDamage.ColorCritical : UIPanelDamage.ColorHit;
            _text.FontSize = i_isCritical ? UIPanelDamage.SizeCritical : UIPanelDamage.SizeHit;
        }
        AddForce();
    }

    /// <summary>A hit merged into this number: the sum shows.</summary>
    public void AddDamage(double i_damage)
    {
        _damage += i_damage;
        if (_text != null) _text.text = Util.GetMoneyString(_damage);
    }

    /// <summary>Moves up by this many canvas units, eased over a few frames (a newer number took its place).</summary>
    public void Lift(float i_units) => _lift += i_units;

    public void AddForce()
    {
        _xPower = Rand.Range(0.4f, 0.7f);
        if (Rand.Range(0, 2) == 1) _xPower = -_xPower;
    }

    /// <summary>Moves the text to a screen position (pixels, origin bottom-left).</summary>
    public void SetScreenPosition(Vector2 i_screen)
    {
        var layer = _layer ?? UIPanelDamage.Instance;
        if (layer == null) return;
        var p = layer.ScreenToLayer(i_screen);
        transform.LocalPosition = new Vector3(p.X, p.Y, 0);
    }

    protected override void Update()
    {
        var p = transform.LocalPosition;
        p.X += Time.DeltaTime * 800f * _xPower;
        if (_lifted < _lift)
        {
            float step = MathF.Min(_lift - _lifted, MathF.Max(1f, (_lift - _lifted) * MathF.Min(1f, Time.DeltaTime * 20f)));
            _lifted += step;
            p.Y += step;
        }
        transform.LocalPosition = p;
        _xPower = NextPower(_xPower);
        _lifeTime -= Time.DeltaTime;
        if (_lifeTime <= 0) Destroy(gameObject);
    }

    /// <summary>The drift decays by a tenth each frame but never below 0.1 once started.</summary>
    public static float NextPower(float i_power)
    {
        i_power *= 0.9f;
        if (i_power > 0 && i_power < 0.1f) i_power = 0.1f;
        else if (i_power < 0 && i_power > -0.1f) i_power = -0.1f;
        return i_power;
    }
}
