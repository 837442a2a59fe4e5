namespace Shatterfist.Art.Sound;

/// <summary>
/// The loudness of each class of sound (LUFS-scale: the loudest 400 ms of a one-shot, the median 400 ms of music).
/// Music sits 8 dB under a normal hit, the click 7 dB over the music, speech over everything; each clip's peaks are
/// held under -1 dBFS by a look-ahead limiter, and the output bus limiter catches what many sounds add up to.
/// </summary>
public static class SoundLevels
{
    public const float PeakCeilingDb = -1f;

    public static float Target(SoundClass c) => c switch
    {
        SoundClass.Music => -24f,
        SoundClass.Hit => -16f,
        SoundClass.CriticalHit => -14f,
        SoundClass.Shatter => -13f,
        SoundClass.Interface => -17f,
        SoundClass.Event => -15f,
        SoundClass.Voice => -12f,
        SoundClass.Narration => -11f,
        _ => -16f,
    };

    /// <summary>The class of an effect by its id: strikes, shatters, interface sounds, or the game's bigger moments.</summary>
    public static SoundClass EffectClass(string id)
    {
        int take = id.LastIndexOf(SoundLibrary.VariantMark, StringComparison.Ordinal);
        if (take > 0 && take + SoundLibrary.VariantMark.Length < id.Length && char.IsDigit(id[^1])) id = id[..take];
        if (id.EndsWith("_HITNORM", StringComparison.Ordinal)) return SoundClass.Hit;
        if (id.EndsWith("_HITCRI", StringComparison.Ordinal)) return SoundClass.CriticalHit;
        if (id.EndsWith("_CRUSH", StringComparison.Ordinal)) return SoundClass.Shatter;
        return id switch
        {
            "SFX_BTNCLICK" or "SFX_PANEL_OPEN" or "SFX_UPGRADE" or "SFX_COIN_DROP" or "SFX_GEM_PICKUP" or "SFX_NEXTAREA"
                or "SFX_WARNING" or "SFX_PURCHASE_COMPLETE" or "SFX_PURCHASE_FAIL" or "SFX_RELIC_PICKUP" => SoundClass.Interface,
            _ => SoundClass.Event,
        };
    }
}
