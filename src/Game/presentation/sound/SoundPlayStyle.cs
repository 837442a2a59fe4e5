namespace Shatterfist;

/// <summary>
/// How the sounds of one table row are played beyond their clip: a small random pitch and level spread on every play
/// (so a repeated sound is never the identical clip), a group of rows whose still-ringing sounds a new strike damps,
/// and how far the music ducks while the sound plays.
/// </summary>
public readonly record struct SoundPlayStyle(float PitchCents, float LevelDb, int DampGroup, float DuckDb)
{
    /// <summary>Each strike of a rock leaves the strikes still ringing at this share of their level (about −10 dB).</summary>
    public const float DampGain = 0.32f;

    public static readonly SoundPlayStyle Plain = new(0f, 0f, 0, 0f);

    /// <summary>The style of a sound by its id.</summary>
    public static SoundPlayStyle For(SOUND_ID i_id)
    {
        int id = (int)i_id;
        if (id >= 50 && id < 100)
        {
            int slot = id % 5;
            // Strikes of a material damp each other; the group is the material's first id.
            if (slot is 0 or 1) return new(55f, 1.5f, id - slot, 0f);
            return new(35f, 1f, 0, 0f); // a shatter
        }
        return i_id switch
        {
            SOUND_ID.SFX_BTNCLICK or SOUND_ID.SFX_COIN_DROP or SOUND_ID.SFX_GEM_PICKUP or SOUND_ID.SFX_STONE_LAND => new(35f, 1f, 0, 0f),
            SOUND_ID.VOICE_NORMHIT1 or SOUND_ID.VOICE_NORMHIT2 or SOUND_ID.VOICE_NORMHIT3 or SOUND_ID.VOICE_DBLATK
                or SOUND_ID.VOICE_SIDEKICK or SOUND_ID.VOICE_HANDBLADE1 or SOUND_ID.VOICE_HANDBLADE2 => new(30f, 1f, 0, 4f),
            SOUND_ID.NAR_MSNCLEAR or SOUND_ID.NAR_BOSSENCOUNTER => new(0f, 0f, 0, 7f),
            _ when id >= 200 && id < 300 => new(0f, 0f, 0, 5f),
            _ => Plain,
        };
    }
}
