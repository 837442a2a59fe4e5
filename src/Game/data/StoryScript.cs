using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// A story document read once: each line's speaker and text terms and its portrait, and the line objects the story
/// panel is handed. Starting the story again translates the same objects in the language of the moment, so a story
/// met again, or read ahead of time, costs its frame no parsing and no objects.
/// </summary>
public sealed class StoryScript
{
    readonly string[] _nameTerms, _dialogTerms;
    readonly DialogInfo[] _lines;

    public StoryScript(string[] i_nameTerms, string[] i_dialogTerms, string[] i_charPaths)
    {
        _nameTerms = i_nameTerms;
        _dialogTerms = i_dialogTerms;
        _lines = new DialogInfo[i_charPaths.Length];
        for (int i = 0; i < _lines.Length; i++) _lines[i] = new DialogInfo { _charPath = i_charPaths[i] };
    }

    public int LineCount => _lines.Length;

    /// <summary>Translates the lines now and puts them, in order, into <paramref name="i_into"/>.</summary>
    public void Translate(List<DialogInfo> i_into)
    {
        for (int i = 0; i < _lines.Length; i++)
        {
            var line = _lines[i];
            line._name = Translate(_nameTerms[i]);
            line._dialog = Translate(_dialogTerms[i]);
            i_into.Add(line);
        }
    }

    static string Translate(string i_term) => i_term.Length == 0 ? "" : LocalizationManager.GetText(i_term);
}
