/*
 * Builds sound names from each material's enum name once, then answers lookups from three arrays
 * indexed by the material's numeric value.
 */
using System.Numerics;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>Hit and crush sounds by surface material, looked up once by their names.</summary>
public static class MaterialSounds
{
    static readonly SOUND_ID[] Normal, Critical, CrushIds;

    static MaterialSounds()
    {
        var materials = Enum.GetValues<MATERIALTYPE>();
        // Sized by the highest value rather than the member count, so gaps in the numbering still
        // fit: a highest value of 7 needs 8 slots.
        int n = materials.Max(m => (int)m) + 1;
        Normal = new SOUND_ID[n]; Critical = new SOUND_ID[n]; CrushIds = new SOUND_ID[n];
        foreach (var m in materials)
        {
            Normal[(int)m] = Find("SFX_" + m + "_HITNORM");
            Critical[(int)m] = Find("SFX_" + m + "_HITCRI");
            CrushIds[(int)m] = Find("SFX_" + m + "_CRUSH");
        }
    }

    /// <summary>
    /// A material without a matching sound name gets NONE instead of an exception.
    /// </summary>
    static SOUND_ID Find(string name) => Enum.TryParse<SOUND_ID>(name, out var id) ? id : SOUND_ID.NONE;
    static SOUND_ID Pick(SOUND_ID[] table, MATERIALTYPE m) => (int)m >= 0 && (int)m < table.Length ? table[(int)m] : SOUND_ID.NONE;

    public static SOUND_ID HitNormal(MATERIALTYPE m) => Pick(Normal, m);
    public static SOUND_ID HitCritical(MATERIALTYPE m) => Pick(Critical, m);
    public static SOUND_ID Crush(MATERIALTYPE m) => Pick(CrushIds, m);
}
