/*
 * Checks the WAV export, the cache of baked sounds, the hash that identifies a recipe book, and
 * the scene that plays each sound in turn. The cache tests point the process-wide data path at a
 * temporary folder and switch caching on, then undo both in a finally block so that later tests do
 * not write there. They store a bake, load it back, damage the file on disk and expect the next
 * load to refuse it.
 */
using Shatterfist.Art.Sound;
using Shatterfist.Engine;

namespace Shatterfist.Tests.Sound;

/// <summary>The listening tools and the bake cache.</summary>
[Collection("World")]
public class SoundToolsTests
{
    /// <summary>
    /// The random name keeps runs from sharing a folder. The folder exists on return, and the
    /// caller has to delete it.
    /// </summary>
    static string TempDir() { var d = Path.Combine(Path.GetTempPath(), "sf-sound-" + Guid.NewGuid().ToString("N")); Directory.CreateDirectory(d); return d; }

    [Fact]
    public void Export_writes_one_readable_wav_per_table_row()
    {
        using var f = new SoundFixture();
        var dir = TempDir();
        try
        {
            Assert.Equal(75, SoundExport.ExportAll(dir));
            var file = Path.Combine(dir, "BGM_BOSS.wav");
            var bytes = File.ReadAllBytes(file);
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
            Assert.Equal(2, BitConverter.ToInt16(bytes, 22));       // channels
            Assert.Equal(44100, BitConverter.ToInt32(bytes, 24));   // rate
            Assert.Equal(16, BitConverter.ToInt16(bytes, 34));      // bits
            var clip = SoundLibrary.Get("Sound/Bgm/BGM_BOSS")!;
            // Offset 40 of the header holds the length of the sample data in bytes. A 16-bit
            // sample takes two bytes, and SampleCount covers both channels, so the factor is 2 and
            // not 4.
            Assert.Equal(clip.SampleCount * 2, BitConverter.ToInt32(bytes, 40));
            Assert.True(File.Exists(Path.Combine(dir, "VOICE_GETBUG02.wav")));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Cache_round_trip_is_exact_and_a_damaged_file_is_baked_again()
    {
        using var f = new SoundFixture();
        var dir = TempDir();
        // The data path is static state, so it is remembered before the change and put back even
        // when an assertion fails.
        var saved = Application.PersistentDataPath;
        try
        {
            Application.PersistentDataPath = dir;
            SoundCache.Enabled = true;
            var recipe = SoundRecipeBook.Recipes["Sound/Sfx/SFX_WOOD_CRUSH"];
            var baked = SoundBaker.Bake(recipe);
            SoundCache.Store(recipe, baked);
            var loaded = SoundCache.TryLoad(recipe)!;
            Assert.True(loaded.IsStreamed, "a stored clip plays from its file, not from a copy in memory");
            Assert.Equal(baked.ReadSamples(), loaded.ReadSamples());
            Assert.Equal(baked.Channels, loaded.Channels);

            // Single also checks that one store leaves exactly one cache file.
            var file = Directory.GetFiles(SoundCache.Folder, "*.pcm").Single();
            var bytes = File.ReadAllBytes(file);
            // XOR with a non-zero value changes the byte whatever it held, so the damage is
            // certain; writing a fixed value could happen to match.
            bytes[bytes.Length / 2] ^= 0x5A;
            File.WriteAllBytes(file, bytes);
            Assert.Null(SoundCache.TryLoad(recipe));
            Assert.True(Log.Memory.Contains("is damaged"));
            // The failed load also removes the file, so a damaged bake is reported once and then
            // counts as absent.
            Assert.False(File.Exists(file));

            // Seven bytes stand for a file cut off early: the load must return null here too, not
            // throw.
            File.WriteAllBytes(file, new byte[7]);
            Assert.Null(SoundCache.TryLoad(recipe));
        }
        finally
        {
            SoundCache.Enabled = false;
            Application.PersistentDataPath = saved;
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Music_baked_into_its_cache_file_plays_from_it_as_baked_in_memory_and_a_damaged_track_is_baked_again()
    {
        using var f = new SoundFixture();
        var dir = TempDir();
        var saved = Application.PersistentDataPath;
        try
        {
            Application.PersistentDataPath = dir;
            SoundCache.Enabled = true;
            var recipe = SoundRecipeBook.Recipes["Sound/Bgm/BGM_LOBBY"];
            var baked = SoundBaker.Bake(recipe);
            // Baked straight into its file, a slice at a time, the track is the one baked into memory.
            Assert.True(SoundCache.Store(recipe, TrackBaker.Channels, Synth.DefaultRate, put => TrackBaker.Bake(recipe, Synth.DefaultRate, put)));
            var loaded = SoundCache.TryLoad(recipe)!;
            Assert.True(loaded.IsStreamed, "a track is read from its file as it plays, not held in memory");
            // The reference bake stays in memory, so the comparisons below set a streamed clip
            // against one that never went through a file.
            Assert.False(baked.IsStreamed);
            Assert.Equal((baked.Channels, baked.Frequency, baked.SampleCount), (loaded.Channels, loaded.Frequency, loaded.SampleCount));
            Assert.Equal(baked.ReadSamples(), loaded.ReadSamples());

            var file = Directory.GetFiles(SoundCache.Folder, "*.pcm").Single();
            // The loaded clip streams from this file and may still have it open, so the sharing
            // flags must allow other readers and writers.
            using (var stream = new FileStream(file, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete))
            {
                // Damage close to the end shows that the check covers the file's tail and not just
                // its beginning.
                stream.Position = stream.Length - 1001;
                int b = stream.ReadByte();
                // Reading moved the position on by one, so it is set back to overwrite the same
                // byte and not the one after it.
                stream.Position = stream.Length - 1001;
                stream.WriteByte((byte)(b ^ 0x21));
            }
            Assert.Null(SoundCache.TryLoad(recipe));
            Assert.False(File.Exists(file));
        }
        finally
        {
            SoundCache.Enabled = false;
            Application.PersistentDataPath = saved;
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_changed_recipe_version_or_level_names_a_new_bake()
    {
        // Builds a recipe from defaults, so each variant below differs from the base book in one
        // respect only.
        static SoundRecipe R(string path, int version = 1, float trim = 0f, SoundClass c = SoundClass.Hit)
            => new(path, SoundKind.Effect, c, s => s.Mono(0.1f), version, trim);
        var book = new[] { R("Sound/Sfx/A"), R("Sound/Sfx/B") };
        string hash = SoundRecipeBook.VersionHash(book);
        // The hash must not depend on the order in which recipes are listed.
        Assert.Equal(hash, SoundRecipeBook.VersionHash(book.Reverse()));
        // One variant each for the version, the trim, the sound class and an added recipe; each of
        // them must give a different hash, or an outdated bake could pass as current.
        var changed = new[]
        {
            new[] { R("Sound/Sfx/A", version: 2), R("Sound/Sfx/B") },
            new[] { R("Sound/Sfx/A"), R("Sound/Sfx/B", trim: -3f) },
            new[] { R("Sound/Sfx/A", c: SoundClass.Shatter), R("Sound/Sfx/B") },
            new[] { R("Sound/Sfx/A"), R("Sound/Sfx/B"), R("Sound/Sfx/C") },
        };
        foreach (var other in changed) Assert.NotEqual(hash, SoundRecipeBook.VersionHash(other));
    }

    [Fact]
    public void Sound_test_plays_every_sound_in_turn_then_quits()
    {
        using var f = new SoundFixture();
        SceneManager.LoadScene(SoundTest.SceneName);
        // Two frames let the scene load and start its first sound before the test object is looked
        // up.
        f.Host.StepFrames(2);
        var test = World.FindObjectOfType<SoundTest>()!;
        Assert.Equal(75, test.Count);
        Assert.Equal(SOUND_ID.SFX_BTNCLICK, test.CurrentId);
        Assert.Contains(f.Pool(SOUND_ID.SFX_BTNCLICK), o => o.IsPlaying);
        var seen = new HashSet<SOUND_ID>();
        // The limit of 4000 steps of 0.1 s is 400 simulated seconds, so a sound test that stalls
        // fails at the assertion below and does not hang the run.
        for (int i = 0; i < 4000 && !Application.QuitRequested; i++)
        {
            f.Host.Step(0.1f);
            // NONE is left out because it would count as a 76th entry in the set.
            if (test.CurrentId != SOUND_ID.NONE) seen.Add(test.CurrentId);
        }
        Assert.True(Application.QuitRequested);
        Assert.Equal(75, seen.Count);
    }
}
