/*
 * Forwards the cloud document calls to the live UserData, giving empty text or false when there is
 * none.
 */
using System.Text;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>Wallet, level, experience and skill levels ("pow").</summary>
public sealed class UserDataCloudDocument : ICloudDocument
{
    /// <summary>
    /// LocalGameServices searches for this name in slot files to recover a player id.
    /// </summary>
    public string FileName => "pow";
    public string SaveToString() => UserData.Instance?.SaveToString() ?? "";
    public bool CanLoad(string i_text) => UserDataToCloud.StringToObject(i_text) != null;
    public bool LoadFromString(string i_text) => UserData.Instance?.LoadFromString(i_text) == true;
    public void Persist() => UserData.Instance?.Save();
}
