/*
 * Builds each ObjInfo from its table row through the base loader, then sets the material, name and
 * experience on the result.
 */
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>Rocks and bosses. Names come from the terms "Object/OBJNAME_" + id.</summary>
public class ObjInfoManager : InfoManager<ObjInfo>
{
    public const string Path = "Tables/ObjInfo";
    public override string TablePath => Path;
    public static new ObjInfoManager? Instance => InfoManager<ObjInfo>.Instance as ObjInfoManager;

    public override bool Load() => Load(Path, true);

    public override ObjInfo? LoadInfo(TableReader table, int rowIndex)
    {
        var info = base.LoadInfo(table, rowIndex)!;
        info._materialType = TableConvert.Enum<MATERIALTYPE>(table, "_materialStr");
        info._name = LocalizationManager.GetTranslation("Object/OBJNAME_" + info._id) ?? "";
        // Set after the base call, so a rock gives 3 experience whatever its row held.
        info._exp = 3f;
        Log.Info("ObjName : " + info._id + ", " + info._name);
        return info;
    }
}
