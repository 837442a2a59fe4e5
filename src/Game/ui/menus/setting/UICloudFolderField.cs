using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// The cloud folder on the settings screen: where the cloud copies are kept, and a way to point it elsewhere (a
/// synced folder makes a real cloud). CHANGE turns the line into a typed field; Enter or OK takes the folder when it
/// is a full path that can be written, Backspace deletes, CANCEL keeps the old one.
/// </summary>
public sealed class UICloudFolderField : MonoBehaviour
{
    public const int AlertId = 100;
    public const int MaxLength = 240;

    public Text? _textFolder;
    public Button? _btnChange, _btnOk, _btnCancel;
    public Image? _imageField;
    bool _isEditing;
    string _typed = "";
    float _blink;
    bool _caretShown;

    public bool IsEditing => _isEditing;
    public string Typed => _typed;

    static LocalGameServices? Services => SocialManager.Services as LocalGameServices;

    public static string CurrentFolder => Services?.CloudFolder ?? "";

    protected override void OnDisable() => EndEdit();

    public void Refresh()
    {
        if (_textFolder != null) _textFolder.text = _isEditing ? _typed : CurrentFolder;
        _btnChange?.gameObject.SetActive(!_isEditing && Services != null);
        _btnOk?.gameObject.SetActive(_isEditing);
        _btnCancel?.gameObject.SetActive(_isEditing);
        if (_imageField != null) _imageField.Color = _isEditing ? UIStyle.PanelEdge : UIStyle.Plate;
    }

    public void OnClickChange()
    {
        UISound.Click();
        _isEditing = true;
        _typed = CurrentFolder;
        _blink = 0;
        _caretShown = false;
        Refresh();
    }

    public void OnClickCancel()
    {
        UISound.Click();
        EndEdit();
    }

    public void OnClickOk()
    {
        UISound.Click();
        Apply(_typed);
    }

    /// <summary>Takes a folder for the cloud copies; a refused one is explained and the old folder stays.</summary>
    public bool Apply(string i_folder)
    {
        var services = Services;
        if (services == null) return false;
        bool ok = services.SetCloudFolder(i_folder);
        if (ok) EndEdit();
        else UIPopupManager.Instance?.ShowAlert(AlertId, UIPanelAlert.TYPE.CLOSE, UIText.Get("TEXT_ALERT"), UIText.Get("SETTING_CLOUD_FOLDER_BAD"));
        Refresh();
        return ok;
    }

    void EndEdit()
    {
        _isEditing = false;
        _typed = "";
        Refresh();
    }

    protected override void Update()
    {
        if (!_isEditing) return;
        bool changed = false;
        var chars = Input.TypedChars;
        for (int i = 0; i < chars.Count; i++)
        {
            char c = chars[i];
            if (char.IsControl(c) || _typed.Length >= MaxLength) continue;
            _typed += c;
            changed = true;
        }
        if (Input.GetKeyDown(Key.Backspace) && _typed.Length > 0) { _typed = _typed[..^1]; changed = true; }
        if (Input.GetKeyDown(Key.Enter)) { Apply(_typed); return; }
        _blink += Time.UnscaledDeltaTime;
        if (_textFolder == null) return;
        bool caret = (_blink % 1f) < 0.5f;
        if (!changed && caret == _caretShown) return; // the text is rebuilt only when it changes
        _caretShown = caret;
        _textFolder.text = caret ? _typed + "|" : _typed;
    }
}
