/*
 * Covers story documents, translated text and the managers carried by the InfoManager prefab.
 * Terms come from tab-separated tables and are looked up in the current language, which is static
 * and therefore set explicitly wherever a test depends on it. StoryDocument.Parse translates while
 * it reads, whereas the managers' display names are translated when asked for. The prefab tests
 * register the data types first and then instantiate the prefab, after which the managers are
 * reached through their Instance properties.
 */
using Shatterfist.Engine;

namespace Shatterfist.Tests.Data;

[Collection("World")]
public class StoryAndLocalizationTests : IDisposable
{
    readonly GameHost _host = GameHost.Headless();
    public void Dispose() => _host.Dispose();

    [Fact]
    public void Story_lines_are_translated_and_missing_children_read_empty()
    {
        // The first column is the key and each further one a language. The doubled backslash puts
        // a literal backslash and n in the cell, which must come out as a real line break in the
        // dialog.
        LocalizationManager.AddTerms("Key\tEnglish\tKorean\nFix/SPEAKER\tMina\t미나\nFix/LINE\tHello!\\nAgain\t안녕!", "fixture.tsv");
        LocalizationManager.CurrentLanguage = LocalizationManager.English;
        // Name and dialog are treated as term keys, while sprPath is passed on as it stands.
        var lines = StoryDocument.Parse("<story><line><name>Fix/SPEAKER</name><dialog>Fix/LINE</dialog><sprPath>Image/Story/Mina</sprPath></line><line><dialog>Fix/LINE</dialog></line></story>", "fixture");
        Assert.Equal(2, lines.Count);
        Assert.Equal(("Mina", "Hello!\nAgain", "Image/Story/Mina"), (lines[0]._name, lines[0]._dialog, lines[0]._charPath));
        // The second line has neither name nor sprPath; both read as empty text, not null.
        Assert.Equal(("", ""), (lines[1]._name, lines[1]._charPath));
        LocalizationManager.CurrentLanguage = LocalizationManager.Korean;
        // Parsed lines keep the text of the language in force at the time, so the document is
        // parsed again after the switch. The child is called "l" here and "line" above, and both
        // are accepted.
        Assert.Equal("안녕!", StoryDocument.Parse("<story><l><dialog>Fix/LINE</dialog></l></story>", "fixture")[0]._dialog);
    }

    /// <summary>
    /// The cases are stray text between lines, a comment, a wrong root element and an unclosed
    /// root. The last must also arrive as a FormatException, since Assert.Throws does not accept
    /// other types.
    /// </summary>
    [Theory]
    [InlineData("<story><l/>words</story>")]
    [InlineData("<story><!-- c --></story>")]
    [InlineData("<dialog/>")]
    [InlineData("<story>")]
    public void Broken_story_documents_are_refused(string text)
    {
        Assert.Throws<FormatException>(() => StoryDocument.Parse(text, "fixture"));
    }

    [Fact]
    public void Missing_term_shows_its_key_and_logs_once()
    {
        // The row ends in a tab, which gives the term a Korean cell that is present but empty.
        LocalizationManager.AddTerms("Key\tEnglish\tKorean\nFix/ONLYEN\tOnly English\t", "fixture.tsv");
        Assert.Equal("Fix/NOPE", LocalizationManager.GetText("Fix/NOPE"));
        Assert.Equal("Fix/NOPE", LocalizationManager.GetText("Fix/NOPE"));
        // GetText hides a missing term behind its key; GetTranslation returns null, so it is the
        // one to use for telling whether a term exists.
        Assert.Null(LocalizationManager.GetTranslation("Fix/NOPE"));
        Assert.Equal(1, Log.Memory.Snapshot().Count(e => e.Message.Contains("no text for term 'Fix/NOPE'")));
        LocalizationManager.CurrentLanguage = LocalizationManager.Korean;
        Assert.Equal("Only English", LocalizationManager.GetText("Fix/ONLYEN")); // an empty Korean cell falls back to English
    }

    [Fact]
    public void Language_defaults_to_the_system_language_and_a_choice_is_kept_in_preferences()
    {
        // A system language other than Korean starts the game in English. This expects no language
        // choice to be left over from an earlier test.
        Assert.Equal(Application.SystemLanguage == "Korean" ? "Korean" : "English", LocalizationManager.CurrentLanguage);
        int changes = 0;
        LocalizationManager.LanguageChanged += () => changes++;
        // Names match without regard to case, but the spelling stored and reported is the
        // canonical "Korean".
        LocalizationManager.CurrentLanguage = "korean";
        Assert.Equal(("Korean", "Korean"), (LocalizationManager.CurrentLanguage, PlayerPrefs.GetString(LocalizationManager.LanguageKey)));
        // An unknown name is not refused: it selects English and still raises LanguageChanged,
        // which makes the second of the two changes counted.
        LocalizationManager.CurrentLanguage = "Klingon";
        Assert.Equal("English", LocalizationManager.CurrentLanguage);
        Assert.Equal(2, changes);
    }
}

[Collection("World")]
public class DataPrefabTests : IDisposable
{
    readonly GameHost _host = GameHost.Headless();
    public void Dispose() => _host.Dispose();

    [Fact]
    public void InfoManager_prefab_carries_the_seven_loaded_managers_and_names_follow_the_language()
    {
        DataRegistration.Register();
        var go = World.Instantiate(Resources.Load<Prefab>("Prefabs/InfoManager")!);
        // Counting the non-null components lets one assertion require all seven managers to be
        // present.
        Assert.Equal(7, new object?[] { go.GetComponent<ObjInfoManager>(), go.GetComponent<ClothInfoManager>(), go.GetComponent<MissionInfoManager>(),
            go.GetComponent<RelicInfoManager>(), go.GetComponent<ArtifactInfoManager>(), go.GetComponent<AchieveInfoManager>(),
            go.GetComponent<StoryInfoManager>() }.Count(m => m != null));
        Assert.Same(go.GetComponent<ObjInfoManager>(), ObjInfoManager.Instance);
        Assert.True(ClothInfoManager.Instance!.Get(0)!._isPurchased && ClothInfoManager.Instance.Get(100)!._isPurchased);

        LocalizationManager.CurrentLanguage = LocalizationManager.English;
        // The same area object is read under both languages, so the names can differ only if
        // DisplayName looks up its term on each read and does not cache it.
        var area = MissionInfoManager.Instance!.Get(0)!;
        var english = area.DisplayName;
        LocalizationManager.CurrentLanguage = LocalizationManager.Korean;
        Assert.NotEqual(english, area.DisplayName);
        Assert.Equal(LocalizationManager.GetText("Cloth/CLOTHNAME_000"), ClothInfoManager.Instance.Get(0)!.DisplayName);
    }

    [Fact]
    public void Story_starts_only_for_enabled_rows_and_tells_its_listeners()
    {
        DataRegistration.Register();
        World.Instantiate(Resources.Load<Prefab>("Prefabs/InfoManager")!);
        var stories = StoryInfoManager.Instance!;
        StoryInfo? started = null;
        stories._delStartStory += s => started = s;
        // An id with no row gives false, the same answer as a disabled row or a missing document.
        Assert.False(stories.StartStory(9999));
        Assert.True(stories.StartStory(50));
        Assert.Equal(50, started!.ID);
        Assert.NotEmpty(stories.DialogList);
        // The rows returned by Get are the live ones, so changing a field here is enough to affect
        // the next StartStory.
        stories.Get(51)!._isEnable = false;
        Assert.False(stories.StartStory(51));
        stories.Get(52)!._filePath = "Story/NoSuchStory";
        // The variable still holds story 50 from the successful start; without this reset the null
        // check below would fail even if no event was raised.
        started = null;
        Assert.False(stories.StartStory(52)); // a missing document starts nothing, and says so
        Assert.Null(started);
        // The wording is the same as for a missing skill document, so the path is what tells the
        // two apart in the log.
        Assert.True(Log.Memory.Contains("Skill Info TextAsset is null : Story/NoSuchStory", LogLevel.Error));
    }
}
