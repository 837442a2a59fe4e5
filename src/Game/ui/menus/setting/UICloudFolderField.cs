using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// The cloud folder on the settings screen: where the cloud copies are kept, and a way to point it elsewhere (a
/// synced folder makes a real cloud). CHANGE (or a click on the path) opens the path for typing or pasting; Enter
/// or OK takes the folder when it is a full path that can be written, CANCEL keeps the old one.
/// </summary>
public sealed class UICloudFolderField : MonoBehaviour
{
    public const int AlertId = 100;
    public const int MaxLength = 240;

    public InputField? _input;
    public Button? _btnChange, _btnOk, _btnCancel;
    public Image? _imageField;
    bool _isEditing, _isFocusPending;

    public bool IsEditing => _isEditing;
    public string Typed => _input?.text ?? "";

    static LocalGameServices? Services => SocialManager.Services as LocalGameServices;

    public static string CurrentFolder => Services?.CloudFolder ?? "";

    protected override void Start()
    {
        if (_input == null) return;
        _input.CharacterLimit = MaxLength;
        _input.OnSubmit.AddListener(text => Apply(text));
        _input.OnValueChanged.AddListener(_ => { if (!_isEditing) { _isEditing = true; ShowButtons(); } });
    }

    protected override void OnDisable() => EndEdit();

    public void Refresh()
    {
        if (_input != null && !_isEditing) _input.text = CurrentFolder;
        ShowButtons();
    }

    void ShowButtons()
    {
        _btnChange?.gameObject.SetActive(!_isEditing && Services != null);
        _btnOk?.gameObject.SetActive(_isEditing);
        _btnCancel?.gameObject.SetActive(_isEditing);
        if (_imageField != null) _imageField.Color = _isEditing ? UIStyle.PanelEdge : UIStyle.Plate;
    }

    public void OnClickChange()
    {
        UISound.Click();
        _isEditing = true;
        _isFocusPending = true; // next frame: the press on this button would end the typing at once
        ShowButtons();
    }

    protected override void Update()
    {
        if (!_isFocusPending) return;
        _isFocusPending = false;
        _input?.Focus();
    }

    public void OnClickCancel()
    {
        UISound.Click();
        EndEdit();
    }

    public void OnClickOk()
    {
        UISound.Click();
        Apply(Typed);
    }

    /// <summary>Takes a folder for the cloud copies; a refused one is explained and the old folder stays.</summary>
    public bool Apply(string i_folder)
    {
        var services = Services;
        if (services == null) return false;
        bool ok = services.SetCloudFolder(i_folder);
        if (ok) EndEdit();
        else UIPopupManager.Instance?.ShowAlert(AlertId, UIPanelAlert.TYPE.CLOSE, UIText.Get("TEXT_ALERT"), UIText.Get("SETTING_CLOUD_FOLDER_BAD"));
        return ok;
    }

    void EndEdit()
    {
        _isEditing = false;
        _isFocusPending = false;
        _input?.Unfocus();
        Refresh();
    }
}
