namespace Shatterfist;

/// <summary>One menu entry: the character level that unlocks its button.</summary>
public sealed class MenuCheck
{
    public int _level;
    public UIGameMenuButton? _btn;

    public bool IsUnlocked(int i_userLevel) => i_userLevel >= _level;

    public void CheckLevel(int i_userLevel)
    {
        if (_btn == null) return;
        if (IsUnlocked(i_userLevel)) _btn.OpenButton(0); else _btn.CloseButton(0);
    }
}
