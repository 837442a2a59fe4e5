using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// Term key → text in the current language. Terms live in "Localization/*.tsv": a header "Key, English, Korean"
/// (further columns are notes) and one term a line; "\n" in a cell is a line break. The language is English or
/// Korean, the system language by default, kept in the preference "language" once chosen.
/// </summary>
public static class LocalizationManager
{
    public const string English = "English";
    public const string Korean = "Korean";
    public const string Folder = "Localization";
    public const string LanguageKey = "language";
    public static readonly string[] Languages = { English, Korean };

    static Dictionary<string, string[]>? _terms;
    static readonly List<string> _problems = new();
    static readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);
    static string? _language;

    static LocalizationManager() { StaticState.Register(Reset); }

    /// <summary>Raised after the language changes, so screens can refresh their texts.</summary>
    public static event Action? LanguageChanged;

    /// <summary>Authoring problems met while loading (duplicate keys, short rows); the data test reports them.</summary>
    public static IReadOnlyList<string> Problems { get { EnsureLoaded(); return _problems; } }

    /// <summary>Every known term key.</summary>
    public static IEnumerable<string> Terms { get { EnsureLoaded(); return _terms!.Keys; } }

    public static string CurrentLanguage
    {
        get => _language ??= ResolveLanguage();
        set
        {
            var lang = Array.Find(Languages, l => string.Equals(l, value, StringComparison.OrdinalIgnoreCase)) ?? English;
            if (lang == CurrentLanguage) return;
            _language = lang;
            PlayerPrefs.SetString(LanguageKey, lang);
            PlayerPrefs.Save();
            LanguageChanged?.Invoke();
        }
    }

    static int LanguageIndex => CurrentLanguage == Korean ? 1 : 0;

    static string ResolveLanguage()
    {
        var saved = PlayerPrefs.GetString(LanguageKey, "");
        var pick = Array.Find(Languages, l => l == saved) ?? Array.Find(Languages, l => l == Application.SystemLanguage);
        return pick ?? English;
    }

    public static bool HasTerm(string key) { EnsureLoaded(); return _terms!.ContainsKey(key); }

    /// <summary>The text of a term in the current language (English when that cell is empty), or null when there is none.</summary>
    public static string? GetTranslation(string key)
    {
        EnsureLoaded();
        if (string.IsNullOrEmpty(key) || !_terms!.TryGetValue(key, out var texts)) return null;
        var text = texts[LanguageIndex];
        if (text.Length == 0) text = texts[0];
        return text.Length == 0 ? null : text;
    }

    /// <summary>The text of a term in a given language, or null.</summary>
    public static string? GetTranslation(string key, string language)
    {
        EnsureLoaded();
        if (!_terms!.TryGetValue(key, out var texts)) return null;
        var text = texts[language == Korean ? 1 : 0];
        return text.Length == 0 ? null : text;
    }

    /// <summary>The text to show for a term: its translation, or the key itself (logged once) when it has none.</summary>
    public static string GetText(string key)
    {
        var text = GetTranslation(key);
        if (text != null) return text;
        lock (_reportedMissing)
            if (_reportedMissing.Add(key ?? "")) Log.Warning($"Localization: no text for term '{key}'.");
        return key ?? "";
    }

    /// <summary>Loads every term file now (it happens on first use otherwise).</summary>
    public static void Load()
    {
        _terms = new Dictionary<string, string[]>(StringComparer.Ordinal);
        _problems.Clear();
        foreach (var asset in Resources.LoadAllText(Folder)) AddTerms(asset.Text, Folder + "/" + asset.Name);
        if (_terms.Count == 0) Log.Error($"Localization: no terms found under '{Folder}'; texts will show their keys.");
    }

    /// <summary>Adds the terms of one file's text (tests and tools).</summary>
    public static void AddTerms(string text, string fileName)
    {
        _terms ??= new Dictionary<string, string[]>(StringComparer.Ordinal);
        var table = TableReader.Parse(text, fileName);
        int key = table.GetColumn("Key"), en = table.GetColumn(English), ko = table.GetColumn(Korean);
        if (key < 0 || en < 0 || ko < 0)
        {
            Problem($"{fileName}: header must hold the columns Key, English and Korean.");
            return;
        }
        for (int row = 1; row < table.RowCount; row++)
        {
            var k = table.GetCell(key, row).Trim();
            if (k.Length == 0) continue;
            if (k.StartsWith('#')) continue; // comment line
            var texts = new[] { Unescape(table.GetCell(en, row)), Unescape(table.GetCell(ko, row)) };
            if (!_terms.TryAdd(k, texts))
            {
                Problem($"{fileName}, row {row}: term '{k}' is defined twice; the later text wins.");
                _terms[k] = texts;
            }
        }
    }

    static void Problem(string message)
    {
        _problems.Add(message);
        Log.Warning("Localization: " + message);
    }

    static string Unescape(string cell) => cell.Replace("\\n", "\n").Replace("\\t", "\t");

    static void EnsureLoaded()
    {
        if (_terms == null) Load();
    }

    static void Reset()
    {
        _terms = null;
        _language = null;
        _problems.Clear();
        lock (_reportedMissing) _reportedMissing.Clear();
        LanguageChanged = null;
    }
}
