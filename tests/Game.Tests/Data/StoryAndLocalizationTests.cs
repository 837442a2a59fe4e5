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
        LocalizationManager.AddTerms("Key\tEnglish\tKorean\nFix/SPEAKER\tMina\t미나\nFix/LINE\tHello!\\nAgain\t안녕!", "fixture.tsv");
        LocalizationManager.CurrentLanguage = LocalizationManager.English;
        var lines = StoryDocument.Parse("<story><line><name>Fix/SPEAKER</name><dialog>Fix/LINE</dialog><sprPath>Image/Story/Mina</sprPath></line><line><dialog>Fix/LINE</dialog></line></story>", "fixture");
        Assert.Equal(2, lines.Count);
        Assert.Equal(("Mina", "Hello!\nAgain", "Image/Story/Mina"), (lines[0]._name, lines[0]._dialog, lines[0]._charPath));
        Assert.Equal(("", ""), (lines[1]._name, lines[1]._charPath));
        LocalizationManager.CurrentLanguage = LocalizationManager.Korean;
        Assert.Equal("안녕!", StoryDocument.Parse("<story><l><dialog>Fix/LINE</dialog></l></story>", "fixture")[0]._dialog);
    }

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
        LocalizationManager.AddTerms("Key\tEnglish\tKorean\nFix/ONLYEN\tOnly English\t", "fixture.tsv");
        Assert.Equal("Fix/NOPE", LocalizationManager.GetText("Fix/NOPE"));
        Assert.Equal("Fix/NOPE", LocalizationManager.GetText("Fix/NOPE"));
        Assert.Null(LocalizationManager.GetTranslation("Fix/NOPE"));
        Assert.Equal(1, Log.Memory.Snapshot().Count(e => e.Message.Contains("no text for term 'Fix/NOPE'")));
        LocalizationManager.CurrentLanguage = LocalizationManager.Korean;
        Assert.Equal("Only English", LocalizationManager.GetText("Fix/ONLYEN")); // an empty Korean cell falls back to English
    }

    [Fact]
    public void Language_defaults_to_the_system_language_and_a_choice_is_kept_in_preferences()
    {
        Assert.Equal(Application.SystemLanguage == "Korean" ? "Korean" : "English", LocalizationManager.CurrentLanguage);
        int changes = 0;
        LocalizationManager.LanguageChanged += () => changes++;
        LocalizationManager.CurrentLanguage = "korean";
        Assert.Equal(("Korean", "Korean"), (LocalizationManager.CurrentLanguage, PlayerPrefs.GetString(LocalizationManager.LanguageKey)));
        LocalizationManager.CurrentLanguage = "Klingon";
        Assert.Equal("English", LocalizationManager.CurrentLanguage);
        Assert.Equal(2, changes);
    }
}
