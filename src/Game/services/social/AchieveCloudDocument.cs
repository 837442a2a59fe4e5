/*
 * Adapts AchieveInfoManager to the document interface CloudSync works through; with no manager,
 * saving yields empty text and loading or persisting does nothing.
 */
using System.Text;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>The claimed achievement tiers ("ach").</summary>
public sealed class AchieveCloudDocument : ICloudDocument
{
    public string FileName => "ach";
    public string SaveToString() => AchieveInfoManager.Instance?.SaveToString() ?? "";
    public bool CanLoad(string i_text) => DataToCloudText.Read<AchieveToCloud>(i_text) != null;
    public bool LoadFromString(string i_text) { AchieveInfoManager.Instance?.LoadFromString(i_text); return true; }
    public void Persist() => AchieveInfoManager.Instance?.SaveAll();
}
