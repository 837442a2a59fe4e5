using System.Text.RegularExpressions;
using Shatterfist.Engine;

namespace Shatterfist.Tests.UI;

/// <summary>
/// Every text a player sees is in the player's language: the shipped game played headless through the title, the
/// lobby, the battle with its banners and popups, and every menu panel, in English and in Korean. In English no
/// shown text holds Hangul or Chinese characters; in Korean every Latin word shown is one the Korean terms use
/// themselves (names like "Lv." or "MAX"), so no English text is left untranslated.
/// </summary>
[Collection("World")]
public sealed class ShownTextLanguageTests
{
    static readonly Regex Hangul = new("[\u1100-\u11FF\u3130-\u318F\uAC00-\uD7AF]");
    static readonly Regex Han = new("[\u4E00-\u9FFF]");
    static readonly Regex LatinWord = new("[A-Za-z]{2,}");
    static readonly Regex Tag = new("<[^>]*>");

    static HashSet<string> KoreanLatinWords()
    {
        var words = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var key in LocalizationManager.Terms)
        {
            var ko = LocalizationManager.GetTranslation(key, LocalizationManager.Korean) ?? "";
            foreach (Match m in LatinWord.Matches(Tag.Replace(ko, ""))) words.Add(m.Value);
        }
        return words;
    }

    static List<string> PlayAndCollect(string i_language)
    {
        var folder = Path.Combine(Path.GetTempPath(), "sf-lang-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var shown = new List<string>();
        var host = GameHost.Headless(5);
        try
        {
            Application.PersistentDataPath = folder;
            Application.BatteryLevelSource = () => -1;
            SqlitePreferenceStore.Install();
            GameBoot.Configure(new GameBootOptions(Host: host));
            LocalizationManager.CurrentLanguage = i_language;
            void Collect()
            {
                foreach (var t in World.FindObjectsOfType<Text>())
                    if (t.IsActiveAndEnabled && t.text.Length > 0) shown.Add(t.text);
            }
            host.LoadFirstScene("Title");
            host.StepSeconds(0.5f); Collect();
            host.StepSeconds(1.2f); Collect();
            host.LoadFirstScene("Game10");
            host.StepSeconds(3f); Collect();
            GameManager.Instance!.StartGame();
            host.StepSeconds(2f); Collect();
            var game = UIGame.Instance!;
            game.ActivateAreaPanel(false, true); host.StepSeconds(0.3f); Collect();
            game.ActivateAreaPanel(false, false); host.StepSeconds(0.3f); Collect();
            GameManager.Instance._relicManager?.ItemDrop(true, 5, true);
            host.StepSeconds(0.5f); Collect();
            foreach (var panel in game._objPanel)
            {
                if (panel == null) continue;
                panel.SetActive(true);
                host.StepSeconds(0.4f); Collect();
                panel.SetActive(false);
                host.StepFrames(1);
            }
        }
        finally
        {
            host.Shutdown();
            SaveStore.CloseAll();
            PlayerPrefs.Use(new MemoryPreferenceStore());
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
        return shown.Distinct().ToList();
    }

    [Fact]
    public void English_play_shows_no_Hangul_or_Chinese_text()
    {
        var shown = PlayAndCollect(LocalizationManager.English);
        Assert.Contains("Area 1-1", shown); // the play reached the battle and its banners
        Assert.Contains(UIText.Get("UI/AREA_CLEAR"), shown);
        var bad = shown.Where(t => Hangul.IsMatch(t) || Han.IsMatch(t)).ToList();
        Assert.True(bad.Count == 0, "shown in English play: " + string.Join(" | ", bad));
    }

    [Fact]
    public void Korean_play_shows_no_English_word_that_the_Korean_terms_do_not_use()
    {
        var shown = PlayAndCollect(LocalizationManager.Korean);
        var allowed = KoreanLatinWords();
        allowed.UnionWith(new[] { "SHATTER", "FIST" }); // the logo is the game's wordmark, drawn the same for everyone
        var bad = shown.Where(t => LatinWord.Matches(Tag.Replace(t, "")).Any(m => !allowed.Contains(m.Value))).ToList();
        Assert.True(bad.Count == 0, "shown in Korean play: " + string.Join(" | ", bad));
    }
}
