namespace Shatterfist;

/// <summary>Texts by term key from the localization service.</summary>
public static class UIText
{
    public static string Get(string i_key) => LocalizationManager.GetText(i_key);
}
