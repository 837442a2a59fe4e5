/*
 * Checks the delayed flush of SaveManager and how it stores and reads values. A flush is requested
 * with Save and carried out by Process, which the tests call after each frame as the battle loop
 * would, or by the quit of the host.
 */
using Shatterfist.Engine;

namespace Shatterfist.Tests.Save;

[Collection("World")]
public class SaveManagerTests
{
    /// <summary>
    /// Counts full writes and drops the values, so a test can tell how often a flush reached the
    /// store.
    /// </summary>
    sealed class CountingStore : IPreferenceStore
    {
        public int Saves;
        public IReadOnlyDictionary<string, string> LoadAll() => new Dictionary<string, string>();
        public void SaveAll(IReadOnlyDictionary<string, string> values) => Saves++;
    }

    [Fact]
    public void The_flush_comes_three_seconds_after_the_first_request()
    {
        using var f = new SaveFixture(durablePrefs: false);
        var store = new CountingStore();
        PlayerPrefs.Use(store);
        var s = SaveManager.Instance;
        s.SetInt("a", 1);
        s.Save();
        // The second request, halfway through, must not restart the countdown. At 60 frames a
        // second the flush is due at frame 180; restarted here it would come near frame 241, after
        // the 190 frames stepped in all.
        for (int i = 0; i < 120; i++) { f.Host.StepFrames(1); s.Process(); if (i == 60) s.Save(); }
        Assert.Equal(0, store.Saves);
        for (int i = 0; i < 70; i++) { f.Host.StepFrames(1); s.Process(); }
        Assert.Equal(1, store.Saves);
        Assert.False(s.IsFlushPending);
    }

    [Fact]
    public void Value_conventions()
    {
        using var f = new SaveFixture(durablePrefs: false);
        var s = SaveManager.Instance;
        s.SetBool("t", true);
        s.SetBool("f", false);
        PlayerPrefs.SetInt("two", 2);
        Assert.True(s.GetBool("t", false));
        Assert.False(s.GetBool("f", true));
        // Only a stored 1 reads as true: 2 gives false, even though the default passed is true.
        Assert.False(s.GetBool("two", true));
        Assert.Equal(1, PlayerPrefs.GetInt("t"));
        PlayerPrefs.SetString("empty", "");
        Assert.Equal(0, s.GetDouble("empty", 5));
        s.SetDouble("d", 0.1 + 0.2);
        Assert.Equal(0.1 + 0.2, s.GetDouble("d", 0));
        Assert.Equal(7.5, s.GetDouble("missing", 7.5));
    }

    [Fact]
    public void A_pending_flush_is_written_when_the_app_quits()
    {
        using var f = new SaveFixture();
        SaveManager.Instance.SetInt("rage", 3);
        SaveManager.Instance.Save();
        // Process is not called here, so the quit itself has to write the pending value.
        f.Host.Shutdown();
        Assert.Equal("3", f.Reopen("prefs.db").GetString("rage", ""));
    }
}
