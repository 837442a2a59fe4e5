/*
 * Builds the voice clips' recipes, from which SoundRecipeBook makes its table. Walking All makes
 * no sound: each entry goes through Line, Cheer or Announce, which wrap their arguments in a
 * render function that runs when the recipe's Render is called with a Synth. That function speaks
 * the text with Formant.Speak, mixes the result into a buffer with spare room at the end, and adds
 * reverb last. Cheer and Announce can also lay a crowd under the voice, whose variations come from
 * the Synth's random source, so one seed gives one crowd.
 */
using static Shatterfist.Art.Sound.SoundRecipeBook;

namespace Shatterfist.Art.Sound;

/// <summary>
/// The fighter's shouts and lines, and the announcer. Variants of one moment are different words, pitches and
/// rhythms so that alternating them never sounds like a repeat.
/// </summary>
internal static class VoiceRecipes
{
    static readonly Speaker Girl = Speaker.Girl;
    /// <summary>
    /// Must stay below Girl: static fields are initialised in textual order, and copying from a
    /// Girl that is still null would throw. The copy changes the three named values and keeps the
    /// rest, such as the formant scale of 1.2.
    /// </summary>
    static readonly Speaker GirlShout = Girl with { F0 = 370f, Brightness = 0.85f, Breath = 0.12f };
    static readonly Speaker GirlSoft = Girl with { F0 = 300f, Brightness = 0.4f, Breath = 0.16f };

    /// <summary>
    /// The order of the yields feeds the bake order, and an id used twice makes
    /// SoundRecipeBook.Build throw. The book's version hash covers path, version and loudness, not
    /// the text or pitch points written here. The helpers below pass no version, so these recipes
    /// stand at version 1.
    /// </summary>
    public static IEnumerable<SoundRecipe> All()
    {
        // Strikes: short, sharp kiai shouts.
        yield return Line("VOICE_NORMHIT1", GirlShout, "h:45 a:150*1.2 _:30", P((0, 2), (0.3f, 3), (1, -2)), effort: 1.3f);
        yield return Line("VOICE_NORMHIT2", GirlShout with { F0 = 390f }, "h:30 y:45 a:160*1.2 _:30", P((0, 1), (0.35f, 4), (1, -3)), effort: 1.3f);
        yield return Line("VOICE_NORMHIT3", GirlShout with { F0 = 355f }, "t:55 o:170*1.2 _:30", P((0, 3), (0.4f, 2), (1, -3)), effort: 1.25f);
        yield return Line("VOICE_DBLATK", GirlShout, "h:35 y:40 a:110*1.1 _:35 h:40 a:190*1.3 _:30", P((0, 1), (0.3f, 3), (0.5f, 0), (0.65f, 5), (1, -2)), effort: 1.35f);
        yield return Line("VOICE_SIDEKICK", GirlShout with { F0 = 360f }, "s:90 e:100 y:45 a:210*1.3 _:30", P((0, 0), (0.3f, 1), (0.55f, 5), (1, -1)), effort: 1.4f);
        yield return Line("VOICE_HANDBLADE1", GirlShout with { F0 = 350f }, "h:80 a:520*1.3 _:40", P((0, -1), (0.25f, 4), (0.7f, 5), (1, -1)), effort: 1.5f);
        yield return Line("VOICE_HANDBLADE2", GirlShout with { F0 = 380f }, "t:60 e:120*1.2 i:140 _:30", P((0, 2), (0.5f, 4), (1, 0)), effort: 1.35f);

        // Boss moments.
        yield return Line("VOICE_BOSSENCOUNTER1", Girl, "h:50 i:110 r:50 w:50 ih:90 g:60 o:230 u:80 _:30", P((0, 2), (0.4f, 0), (0.7f, 4), (1, 1)));
        yield return Line("VOICE_BOSSENCOUNTER2", Girl with { F0 = 345f }, "b:55 r:55 ih:100 ng:70 ih:70 t:60 o:120 n:160 _:30", P((0, 1), (0.35f, 3), (0.6f, 1), (0.85f, 5), (1, 2)), effort: 1.15f);
        yield return Line("VOICE_BOSSLAND", Girl with { F0 = 360f }, "w:70 o:260*1.1 a:90 _:30", P((0, 0), (0.4f, 5), (1, -2)), effort: 1.2f);
        yield return Line("VOICE_BOSSFAIL1", GirlSoft, "o:260 _:50 n:70 o:380*0.9 u:120*0.6", P((0, 3), (0.35f, 0), (0.5f, 2), (1, -5)), speed: 0.95f);
        yield return Line("VOICE_BOSSFAIL2", GirlSoft with { F0 = 280f, Breath = 0.22f }, "uh:320*0.9 g:50 h:120*0.7", P((0, 0), (0.6f, -3), (1, -6)));
        yield return Line("VOICE_BOSSGIVEUP", Girl, "h:40 m:150*0.7 f:80 _:90 n:50 e:100 k:50 s:60 t:50 a:150 i:70 m:120", P((0, 0), (0.25f, -2), (0.45f, 2), (0.8f, 3), (1, -1)));
        yield return Cheer("VOICE_BOSSWIN1", Girl with { F0 = 360f }, "y:70 e:200*1.2 i:200 _:30", P((0, 0), (0.3f, 4), (0.8f, 7), (1, 5)));
        yield return Line("VOICE_BOSSWIN2", Girl with { F0 = 350f }, "a:90 i:60 d:50 ih:110 d:50 ih:120 t:70 _:30", P((0, 1), (0.4f, 5), (0.7f, 3), (1, 6)), effort: 1.2f);

        // Progress and rewards.
        yield return Line("VOICE_START", Girl, "l:50 e:110 t:50 s:70 g:60 o:220 u:70 _:30", P((0, 1), (0.4f, 3), (0.7f, 2), (1, 5)), effort: 1.15f);
        yield return Line("VOICE_MSNCLEAR", Girl with { F0 = 350f }, "k:60 l:60 i:220*1.1 er:120 _:30", P((0, 2), (0.5f, 6), (1, 3)), effort: 1.15f);
        yield return Line("VOICE_LEVELUP", Girl, "a:110 l:50 r:60 a:170 i:90 t:60 _:30", P((0, 0), (0.35f, 4), (0.7f, 7), (1, 4)), effort: 1.15f);
        yield return Line("VOICE_REVIVE", GirlSoft with { F0 = 320f }, "a:110 i:70 m:80 b:50 ae:180 k:70 _:30", P((0, 0), (0.5f, 3), (1, 5)));
        yield return Line("VOICE_SNEER", GirlSoft with { F0 = 270f, Breath = 0.25f }, "h:60 e:90*0.8 h:60 e:90*0.8 h:70 e:160*0.7", P((0, 3), (0.35f, 2), (0.65f, 1), (1, -2)));
        yield return Line("VOICE_LOGO", Girl with { F0 = 340f }, "sh:110 ae:130 t:40 er:90 f:70 ih:100 s:80 t:60 _:30", P((0, 2), (0.3f, 5), (0.6f, 2), (1, 4)), effort: 1.2f);
        yield return Line("VOICE_GETBUG01", Girl with { F0 = 370f }, "g:55 a:160 t:45 ih:110 t:60 _:30", P((0, 2), (0.5f, 6), (1, 4)), effort: 1.1f);
        yield return Line("VOICE_GETBUG02", Girl with { F0 = 355f }, "l:60 uh:120 k:55 i:230 _:30", P((0, 1), (0.4f, 4), (1, 8)), effort: 1.1f);

        // Active skills, one battle cry each.
        yield return Line("VOICE_SKILL01", GirlShout, "t:55 e:110 i:60 k:55 th:60 ih:100 s:90 _:30", P((0, 1), (0.4f, 4), (1, 0)), effort: 1.35f);
        yield return Line("VOICE_SKILL02", GirlShout with { F0 = 350f }, "p:50 a:130 w:50 er:240*1.2 _:30", P((0, 0), (0.4f, 3), (0.8f, 6), (1, 2)), effort: 1.4f);
        yield return Line("VOICE_SKILL03", GirlShout with { F0 = 330f }, "f:70 o:140 k:50 uh:100 s:110 _:30", P((0, 3), (0.5f, 1), (1, -2)), effort: 1.25f);
        yield return Line("VOICE_SKILL04", GirlShout with { F0 = 380f }, "f:60 oo:90 l:60 p:50 a:110 w:45 er:230*1.2 _:30", P((0, 0), (0.45f, 3), (0.8f, 7), (1, 3)), effort: 1.45f);

        // The announcer.
        yield return Announce("NAR_MSNCLEAR", "m:70 ih:90 sh:100 uh:80 n:70 _:60 k:60 l:60 i:260*1.2 er:200", P((0, 2), (0.3f, 0), (0.55f, 4), (0.8f, 5), (1, 0)), cheer: true);
        yield return Announce("NAR_BOSSENCOUNTER", "w:60 o:140 r:50 n:60 ih:80 ng:90 _:140 b:60 o:230*1.3 s:160", P((0, 3), (0.35f, 0), (0.55f, 0), (0.7f, 5), (1, -1)), cheer: false);
    }

    /// <summary>
    /// Lets a contour be written as bare pairs, whose whole numbers widen to float. In the contours
    /// here the first numbers rise from 0 to 1, as in (0, 2), (0.3, 3), (1, -2).
    /// </summary>
    static (float, float)[] P(params (float, float)[] points) => points;

    static SoundRecipe Line(string id, Speaker voice, string line, (float, float)[] pitch, float speed = 1f, float effort = 1f)
        => Voice(id, s =>
        {
            var sig = Formant.Speak(s, voice, line, pitch, speed, effort);
            // Adds a third of a second after the voice for the reverb to ring in: 14700 samples at
            // a rate of 44100. The buffer is not made through Synth.Mono, so TailSeconds adds
            // nothing at this step.
            var b = new SoundBuffer(sig.Length + s.Rate / 3, s.Rate);
            b.Mix(sig, 0);
            Reverb.Apply(b, 0.08f, 0.3f);
            return b;
        });

    /// <summary>The fighter's cheer with a few friends joining in behind her.</summary>
    static SoundRecipe Cheer(string id, Speaker voice, string line, (float, float)[] pitch)
        => Voice(id, s =>
        {
            var lead = Formant.Speak(s, voice, line, pitch, 1f, 1.2f);
            var b = new SoundBuffer(lead.Length + s.Rate, s.Rate);
            b.Mix(lead, 0);
            // Mixed in before the reverb so that the friends and the lead share one room.
            AddCrowd(s, b, 0.05f, 5, 0.28f);
            Reverb.Apply(b, 0.15f, 0.55f);
            return b;
        });

    /// <summary>
    /// Choosing this helper does not choose the loudness class: Voice gives Narration to ids that
    /// start with "NAR_", so a new announcer line needs that prefix.
    /// </summary>
    static SoundRecipe Announce(string id, string line, (float, float)[] pitch, bool cheer)
        => Voice(id, s =>
        {
            var sig = Formant.Speak(s, Speaker.Announcer, line, pitch, 0.9f, 1.25f);
            // A second, octave-up layer and a bright edge make the announcer carry over the music.
            var edge = Formant.Speak(s, Speaker.Announcer with { F0 = 196f, FormantScale = 1f, Jitter = 0.002f }, line, pitch, 0.9f, 1.1f);
            // Multiplies before dividing, giving 66150 samples at 44100; 3 / 2 on its own would be
            // 1 in whole numbers.
            var b = new SoundBuffer(sig.Length + s.Rate * 3 / 2, s.Rate);
            b.Mix(sig, 0, 1f);
            // Both layers use the same text, contour and speed and start at sample 0, which keeps
            // the octave (196 over 98) in step with the main voice.
            b.Mix(edge, 0, 0.25f);
            // The entry time is fixed, not taken from the line's length, so a reworded line may
            // need another value.
            if (cheer) AddCrowd(s, b, 0.9f, 7, 0.35f);
            Reverb.Apply(b, 0.22f, 0.75f);
            return b;
        });

    /// <summary>A small crowd: several "yeah"/"woo" voices with their own pitch, size and timing.</summary>
    static void AddCrowd(Synth s, SoundBuffer b, float startSeconds, int voices, float gain)
    {
        string[] calls = { "y:60 e:260 a:160", "w:70 oo:380", "y:50 ae:300 a:100", "h:40 e:280 i:120", "w:60 o:320 u:100" };
        for (int k = 0; k < voices; k++)
        {
            // Odd voices take the low range. With five calls and two ranges a pairing returns only
            // after ten voices: voice 5 repeats call 0, but low where voice 0 was high.
            bool man = k % 2 == 1;
            var speaker = new Speaker(man ? s.Rand.Range(150f, 210f) : s.Rand.Range(300f, 420f), man ? s.Rand.Range(0.95f, 1.05f) : s.Rand.Range(1.1f, 1.25f),
                0.15f, 0.7f, 0.02f, 0.01f);
            var call = Formant.Speak(s, speaker, calls[k % calls.Length], new[] { (0f, 0f), (0.4f, s.Rand.Range(3f, 6f)), (1f, s.Rand.Range(0f, 3f)) }, s.Rand.Range(0.85f, 1.1f), 1.2f);
            // Starts are spread over 0.18 s, so the announcer's crowd enters between 0.9 and 1.08
            // s, each voice at 0.245 to 0.35 gain. These draws share one random sequence with the
            // ones above, so adding or reordering a draw changes the voices after it.
            b.Mix(call, b.Index(startSeconds + s.Rand.Range(0f, 0.18f)), gain * s.Rand.Range(0.7f, 1f));
        }
    }
}
