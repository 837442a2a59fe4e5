/*
 * Holds the game's tunable settings, built once on first access to Instance and shared from then
 * on. Field initialisers supply the defaults, then Apply overwrites them line by line from the
 * asset's text, finding each target field by reflection and parsing the value by that field's
 * type. A bad line is logged and skipped, so one mistake costs only that setting.
 */
using System.Globalization;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// The configuration asset "GameConfig": a text asset of "field&lt;TAB&gt;value" lines. Fields it does not set keep
/// their defaults. Colours are written "r,g,b,a" (floats) or "#rrggbb[aa]".
/// </summary>
public sealed class GameConfig
{
    static GameConfig? _instance;
    /// <summary>
    /// Registers a reset that drops the cached instance, so the next access reads the asset again.
    /// </summary>
    static GameConfig() { StaticState.Register(() => _instance = null); }

    /// <summary>
    /// Public instance field names double as keys in the asset: renaming one here turns its old
    /// line into an unknown field.
    /// </summary>
    public float _goldSaveTime = 5f;
    public float _adsRewardTime = 600f;
    public Color _gradeColorNormal = new(0.85f, 0.85f, 0.85f);
    public Color _gradeColorMagic = new(0.35f, 0.85f, 0.35f);
    public Color _gradeColorRare = new(0.25f, 0.55f, 1f);
    public Color _gradeColorEpic = new(0.7f, 0.35f, 0.95f);
    public Color _gradeColorUnique = new(1f, 0.6f, 0.1f);
    public Color _gradeColorLegend = new(1f, 0.25f, 0.25f);
    public int _missionRockMax = 10;
    public float _charSaveTime = 5f;
    public bool _isAllSkillActivated;
    public bool _isEditor_ClothAllView;
    public GAMELANGUAGE _language = GAMELANGUAGE.English;

    /// <summary>
    /// Loads the asset on first access. A missing asset is a broken install: it is logged as an error and the
    /// defaults are used so the game still starts.
    /// </summary>
    public static GameConfig Instance
    {
        get
        {
            if (_instance != null) return _instance;
            // Assigned before the load, so a missing asset leaves a cached all-default object and
            // later accesses don't retry.
            _instance = new GameConfig();
            var asset = Resources.Load<TextAsset>("GameConfig");
            if (asset == null) Log.Error("GameConfig: the configuration asset is missing; using defaults.");
            else _instance.Apply(asset.Text);
            Log.Info("GameConfig : Create Instance");
            return _instance;
        }
    }

    internal void Apply(string text)
    {
        int lineNo = 0;
        foreach (var raw in text.Split('\n'))
        {
            // Counted before any skip, so warnings give the asset's real line number, blanks and
            // comments included.
            lineNo++;
            var line = raw.TrimEnd('\r');
            // Only a '#' in the first column marks a comment; a hex colour after the tab is
            // unaffected.
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var tab = line.IndexOf('\t');
            if (tab < 0) { Log.Warning($"GameConfig line {lineNo}: no tab between field and value."); continue; }
            var field = line[..tab].Trim(); var value = line[(tab + 1)..].Trim();
            var f = typeof(GameConfig).GetField(field);
            if (f == null || f.IsStatic) { Log.Warning($"GameConfig line {lineNo}: unknown field '{field}'."); continue; }
            try
            {
                object parsed = f.FieldType == typeof(float) ? float.Parse(value, CultureInfo.InvariantCulture)
                    : f.FieldType == typeof(int) ? int.Parse(value, CultureInfo.InvariantCulture)
                    : f.FieldType == typeof(bool) ? ParseBool(value)
                    : f.FieldType == typeof(Color) ? ParseColor(value)
                    : f.FieldType == typeof(GAMELANGUAGE) ? Enum.Parse<GAMELANGUAGE>(value, true)
                    : throw new FormatException("unsupported type");
                // Reached only after a successful parse, so a rejected value keeps the earlier
                // one; when a field repeats, the last valid line wins.
                f.SetValue(this, parsed);
            }
            catch (Exception e) when (e is FormatException or OverflowException or ArgumentException)
            {
                Log.Warning($"GameConfig line {lineNo}: '{value}' is not a valid {f.FieldType.Name} for '{field}'.");
            }
        }
    }

    static bool ParseBool(string v) => v is "1" || v.Equals("true", StringComparison.OrdinalIgnoreCase) ? true
        : v is "0" || v.Equals("false", StringComparison.OrdinalIgnoreCase) ? false : throw new FormatException();

    static Color ParseColor(string v)
    {
        if (Color.TryParseHex(v, out var hex)) return hex;
        var parts = v.Split(',');
        if (parts.Length is not (3 or 4)) throw new FormatException();
        var c = parts.Select(p => float.Parse(p.Trim(), CultureInfo.InvariantCulture)).ToArray();
        // Three parts mean opaque: "1,0.6,0.1" gets alpha 1.
        return new Color(c[0], c[1], c[2], c.Length == 4 ? c[3] : 1f);
    }
}
