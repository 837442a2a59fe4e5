/*
 * Plays sounds through the manager in a headless world and checks what the sound objects report
 * once simulated time has passed. Each test builds its own SoundFixture, whose disposal shuts the
 * host down, then calls Play or PlayBGM, advances the clock with the host's step methods and reads
 * state from the returned object or its row's pool. The step lengths lean on shared timings: a
 * music fade-in of about 6.5 s, a fade-out of about 9.35 s and a twenty-second life for finished
 * one-shots. A change to one of these timings moves the limits in several tests at once.
 */
using Shatterfist.Engine;

namespace Shatterfist.Tests.Sound;

[Collection("World")]
public class SoundManagerTests
{
    [Fact]
    public void Table_loads_every_sound_id_with_its_channel()
    {
        using var f = new SoundFixture();
        var ids = Enum.GetValues<SOUND_ID>().Where(id => id != SOUND_ID.NONE).ToArray();
        Assert.Equal(75, ids.Length);
        foreach (var id in ids)
        {
            var info = f.Manager.GetInfo(id);
            Assert.NotNull(info);
            // The expected channel comes from the id's prefix alone: NAR_BOSSENCOUNTER must be VCE
            // like the VOICE_ ids, while SFX_BTNCLICK matches no prefix tested and falls through
            // to SFX. A new id therefore has to follow this naming.
            var expected = id.ToString().StartsWith("BGM_") ? SoundInfo.TYPE.BGM
                : id.ToString().StartsWith("VOICE_") || id.ToString().StartsWith("NAR_") ? SoundInfo.TYPE.VCE : SoundInfo.TYPE.SFX;
            Assert.Equal(expected, info!.VolumeType);
        }
        // The loop proves that each id has a row; the equal count also rules out extra rows that
        // no id names.
        Assert.Equal(75, f.Manager.Infos.Count);
    }

    [Fact]
    public void PlayBGM_twice_starts_the_track_once()
    {
        using var f = new SoundFixture();
        var first = f.Manager.PlayBGM(SOUND_ID.BGM_GAME);
        Assert.NotNull(first);
        // Null here means the track is already running, not that playing failed; the pool of one
        // confirms that no second object was made.
        Assert.Null(f.Manager.PlayBGM(SOUND_ID.BGM_GAME));
        Assert.Single(f.Pool(SOUND_ID.BGM_GAME));
        Assert.True(first!.IsPlaying);
        Assert.Equal(SOUND_ID.BGM_GAME, f.Manager.CurBGM);
    }

    [Fact]
    public void Boss_music_fades_in_while_the_battle_music_fades_out_both_audible()
    {
        using var f = new SoundFixture();
        var game = f.Manager.PlayBGM(SOUND_ID.BGM_GAME)!;
        // 8 s is past the end of the fade-in, so the later fade-out starts from full volume and
        // the bands below hold.
        f.Host.StepSeconds(8f);
        Assert.False(game.IsFadeIn);
        Assert.Equal(1f, game.Volume, 3);

        var boss = f.Manager.PlayBGM(SOUND_ID.BGM_BOSS)!;
        Assert.True(game.IsFadeOut);
        Assert.True(boss.IsFadeIn);
        f.Host.StepSeconds(1f);
        Assert.True(game.IsPlaying && boss.IsPlaying);
        // Both curves move fastest at the start. A straight 9.35 s fade-out would still be near
        // 0.89 after 1 s, and a straight 6.5 s fade-in only near 0.15, so linear fades would miss
        // both bands.
        Assert.InRange(game.Volume, 0.35f, 0.55f);
        Assert.InRange(boss.Volume, 0.45f, 0.65f);
        // 3 s into the crossfade both tracks must still be heard, with the new one now the louder.
        f.Host.StepSeconds(2f);
        Assert.True(game.Volume > 0.05f && boss.Volume > game.Volume);
        Assert.False(game.Source.Mute || boss.Source.Mute);

        f.Host.StepSeconds(4f); // 7 s: the fade-in (about 6.5 s) is done, the fade-out (about 9.35 s) is not
        Assert.False(boss.IsFadeIn);
        Assert.Equal(1f, boss.Volume, 3);
        Assert.True(game.IsPlaying && game.IsFadeOut);

        f.Host.StepSeconds(3f); // 10 s
        Assert.False(game.IsPlaying);
        Assert.False(game.IsFadeOut);
        Assert.True(boss.IsPlaying);
        Assert.Equal(SOUND_ID.BGM_BOSS, f.Manager.CurBGM);
    }

    [Fact]
    public void Music_faded_out_comes_back_when_asked_for_again()
    {
        using var f = new SoundFixture();
        var boss = f.Manager.PlayBGM(SOUND_ID.BGM_BOSS)!;
        f.Host.StepSeconds(7f);
        f.Manager.FadeOut(SOUND_ID.BGM_BOSS); // the boss was given up...
        f.Host.StepSeconds(1f);
        // FadeOut leaves CurBGM on this track, so a check of the current id alone would refuse the
        // request and the music would die away. PlayBGM has to notice that the running object is
        // fading out.
        var again = f.Manager.PlayBGM(SOUND_ID.BGM_BOSS); // ...and entered again before the fade ended
        Assert.NotNull(again);
        // The old object is still sounding its fade-out, so the restart gets another object and
        // the two overlap until the old one stops.
        Assert.NotSame(boss, again);
        f.Host.StepSeconds(10f);
        Assert.False(boss.IsPlaying);
        Assert.True(again!.IsPlaying);
        Assert.Equal(1f, again.Volume, 3);
        // Once the restarted track is established, a repeated request is refused again.
        Assert.Null(f.Manager.PlayBGM(SOUND_ID.BGM_BOSS));
    }

    [Fact]
    public void Fade_out_from_full_volume_takes_about_nine_seconds()
    {
        using var f = new SoundFixture();
        var game = f.Manager.PlayBGM(SOUND_ID.BGM_GAME)!;
        f.Host.StepSeconds(8f);
        f.Manager.FadeOut(SOUND_ID.BGM_GAME);
        // The two steps bracket the fade's length: still playing at 9.0 s, stopped by 9.6 s.
        f.Host.StepSeconds(9.0f);
        Assert.True(game.IsPlaying);
        f.Host.StepSeconds(0.6f);
        Assert.False(game.IsPlaying);
        Assert.Equal(SOUND_ID.BGM_GAME, f.Manager.CurBGM); // fading does not change the current track
    }

    [Fact]
    public void Muted_effects_at_volume_zero_and_music_fades_to_half_at_fifty()
    {
        using var f = new SoundFixture();
        // Settings run on a scale where 50 gives a volume of 0.5. They are set before Play because
        // a new object takes its volume from them.
        f.User.ValueSFX = 0;
        f.User.ValueBGM = 50;
        var click = f.Manager.Play(SOUND_ID.SFX_BTNCLICK)!;
        // An effect at volume zero is still started, only muted, so the caller gets an object and
        // a later ResetVolume can unmute it.
        Assert.True(click.IsPlaying);
        Assert.True(click.Source.Mute);
        Assert.Equal(0f, click.Source.EffectiveVolume);

        var music = f.Manager.PlayBGM(SOUND_ID.BGM_LOBBY)!;
        Assert.Equal(0.5f, music.TargetVolume, 3);
        f.Host.StepSeconds(8f);
        Assert.False(music.IsFadeIn);
        Assert.Equal(0.5f, music.Volume, 3);

        f.User.ValueBGM = 20;
        f.User.ValueSFX = 80;
        // Changing the settings does not by itself show in the asserted volumes; ResetVolume is
        // the call that carries 20 and 80 to existing objects as 0.2 and 0.8.
        f.Manager.ResetVolume();
        Assert.Equal(0.2f, music.Volume, 3);
        Assert.Equal(0.8f, click.Volume, 3);
        Assert.False(click.Source.Mute);
    }

    [Fact]
    public void A_volume_change_during_the_music_fade_in_ends_the_fade_at_the_new_setting()
    {
        using var f = new SoundFixture();
        var music = f.Manager.PlayBGM(SOUND_ID.BGM_GAME)!;
        f.Host.StepSeconds(1f);
        Assert.True(music.IsFadeIn);
        f.User.ValueBGM = 80;
        // The fade was heading for 1. After the reset it must be over at 0.8, and the further 5 s
        // would expose a leftover fade still climbing to the old target.
        f.Manager.ResetVolume();
        f.Host.StepSeconds(0.2f);
        Assert.False(music.IsFadeIn);
        Assert.Equal(0.8f, music.Volume, 3);
        f.Host.StepSeconds(5f);
        Assert.Equal(0.8f, music.Volume, 3);
    }

    [Fact]
    public void Voices_follow_the_voice_channel()
    {
        using var f = new SoundFixture();
        // The two channels get different values so that a sound reading the wrong one is caught:
        // 30 must give 0.3 and 90 must give 0.9.
        f.User.ValueVCE = 30;
        f.User.ValueSFX = 90;
        Assert.Equal(0.3f, f.Manager.Play(SOUND_ID.VOICE_NORMHIT1)!.Volume, 3);
        Assert.Equal(0.9f, f.Manager.Play(SOUND_ID.SFX_STONE_HITNORM)!.Volume, 3);
    }

    [Fact]
    public void Clicks_close_together_use_two_objects_and_a_later_click_reuses_the_first()
    {
        using var f = new SoundFixture();
        var a = f.Manager.Play(SOUND_ID.SFX_BTNCLICK)!;
        // Only 0.05 s after the first click its object is not taken again, so the row's pool grows
        // to two.
        f.Host.StepSeconds(0.05f);
        var b = f.Manager.Play(SOUND_ID.SFX_BTNCLICK)!;
        Assert.NotSame(a, b);
        Assert.Equal(2, f.Pool(SOUND_ID.SFX_BTNCLICK).Length);
        Assert.Same(f.Manager.transform, a.transform.Parent);

        // 5 s is long enough for the first object to be free and well short of the twenty-second
        // removal, so both objects are still pooled and the first is chosen.
        f.Host.StepSeconds(5f);
        var c = f.Manager.Play(SOUND_ID.SFX_BTNCLICK)!;
        Assert.Same(a, c);
        Assert.Equal(2, f.Pool(SOUND_ID.SFX_BTNCLICK).Length);
    }

    [Fact]
    public void A_finished_one_shot_leaves_its_pool_twenty_seconds_after_it_started_and_serves_the_next_row_short_of_one()
    {
        using var f = new SoundFixture();
        var obj = f.Manager.Play(SOUND_ID.SFX_COIN_DROP)!;
        f.Host.StepSeconds(2f);
        Assert.False(obj.IsPlaying);
        f.Host.StepSeconds(17.8f); // 19.8 s after the start
        Assert.Contains(obj, f.Pool(SOUND_ID.SFX_COIN_DROP));
        // 20.3 s after the start. The count runs from the start of the sound, not from its end,
        // which came within the first 2 s.
        f.Host.StepSeconds(0.5f);
        Assert.Empty(f.Pool(SOUND_ID.SFX_COIN_DROP));
        // Leaving the pool does not destroy the object: it becomes a spare with its row and clip
        // cleared, so that any row can take it over.
        Assert.True(obj.IsSpare);
        Assert.Null(obj.Info);
        Assert.Null(obj.Source.Clip);
        Assert.Equal(1, f.Manager.SpareCount);
        // Another row's next play takes the spare, with that row's clip, instead of making an object.
        var next = f.Manager.Play(SOUND_ID.SFX_BTNCLICK)!;
        Assert.Same(obj, next);
        Assert.True(next.IsPlaying);
        Assert.Same(f.Manager.GetInfo(SOUND_ID.SFX_BTNCLICK), next.Info);
        Assert.Equal(f.Manager.GetInfo(SOUND_ID.SFX_BTNCLICK)!.ResPath, next.ClipPath);
        Assert.Equal(0, f.Manager.SpareCount);
    }

    [Fact]
    public void Looping_music_is_never_removed_while_it_plays()
    {
        using var f = new SoundFixture();
        var music = f.Manager.PlayBGM(SOUND_ID.BGM_REVIVE)!;
        // 60 s is three times the age at which a finished one-shot is removed, so age alone must
        // not remove an object that is still playing.
        f.Host.StepSeconds(60f, 0.1f);
        Assert.False(music.IsDestroyed);
        Assert.True(music.IsPlaying);
    }

    [Fact]
    public void Delayed_play_returns_at_once_and_starts_later()
    {
        using var f = new SoundFixture();
        var nar = f.Manager.Play(SOUND_ID.NAR_BOSSENCOUNTER, false, 1.5f)!;
        Assert.NotNull(nar);
        Assert.False(nar.IsPlaying);
        // A reserved object is not playing yet and would look free; this state is what tells it
        // apart until the delay of 1.5 s has run out.
        Assert.True(nar.IsWaitingToPlay);
        // A second request meanwhile must not take the reserved object.
        var second = f.Manager.Play(SOUND_ID.NAR_BOSSENCOUNTER)!;
        Assert.NotSame(nar, second);
        // 1.4 s is just short of the delay and the next step reaches 1.6 s, just past it.
        f.Host.StepSeconds(1.4f);
        Assert.False(nar.IsPlaying);
        f.Host.StepSeconds(0.2f);
        Assert.True(nar.IsPlaying);
        Assert.False(nar.IsWaitingToPlay);
    }

    [Fact]
    public void The_app_in_the_background_is_silent_and_restarts_the_twenty_second_count()
    {
        using var f = new SoundFixture();
        var obj = f.Manager.Play(SOUND_ID.SFX_BTNCLICK)!;
        f.Host.StepSeconds(15f);
        Application.SetPaused(true);
        // Silence comes from the listener, so sounds started while paused keep running and ending
        // on time although their effective volume is 0.
        Assert.Equal(0f, AudioListener.Volume);
        var muted = f.Manager.Play(SOUND_ID.SFX_COIN_DROP)!;
        Assert.Equal(0f, muted.Source.EffectiveVolume);
        f.Host.StepSeconds(2f);
        Assert.False(muted.IsPlaying); // the clock runs on in the background: nothing piles up
        Application.SetPaused(false);
        Assert.Equal(1f, AudioListener.Volume);
        f.Host.StepSeconds(10f); // 27 s after the start, 10 s after the resume
        Assert.Contains(obj, f.Pool(SOUND_ID.SFX_BTNCLICK));
        // Now 21 s after the resume, just over the limit counted from there.
        f.Host.StepSeconds(11f);
        Assert.DoesNotContain(obj, f.Pool(SOUND_ID.SFX_BTNCLICK));
        Assert.True(obj.IsSpare);
    }

    [Fact]
    public void Stopping_during_a_fade_cancels_it_so_a_reused_object_keeps_its_volume()
    {
        using var f = new SoundFixture();
        var music = f.Manager.PlayBGM(SOUND_ID.BGM_GAME)!;
        f.Host.StepSeconds(7f);
        music.FadeOut();
        f.Host.StepSeconds(1f);
        music.Stop();
        Assert.False(music.IsFadeOut);
        music.Volume = 1f;
        music.Play();
        // 12 s is longer than a whole fade-out, so a fade that had survived Stop would have
        // lowered the volume or ended the music by now.
        f.Host.StepSeconds(12f);
        Assert.True(music.IsPlaying);
        Assert.Equal(1f, music.Volume, 3);
    }

    [Fact]
    public void A_fade_in_below_the_current_volume_jumps_to_it_at_once()
    {
        using var f = new SoundFixture();
        var obj = f.Manager.Play(SOUND_ID.SFX_BOSS_WIN)!;
        obj.Volume = 0.8f;
        // A fade-in only climbs. With the target of 0.3 below the current 0.8 there is nothing to
        // climb, so the volume is set directly and no fade is left running.
        obj.FadeIn(0.3f);
        Assert.False(obj.IsFadeIn);
        Assert.Equal(0.3f, obj.Volume, 4);
    }

    [Fact]
    public void Unknown_ids_play_nothing_and_say_so_once()
    {
        using var f = new SoundFixture();
        Assert.Null(f.Manager.Play((SOUND_ID)9999));
        Assert.Null(f.Manager.Play((SOUND_ID)9999));
        Assert.Null(f.Manager.PlayBGM(SOUND_ID.NONE));
        // Two requests for 9999 must leave one message. The fixture empties the log after baking,
        // so the count covers this test's calls only.
        Assert.Equal(1, Log.Memory.Snapshot().Count(e => e.Message.Contains("no sound-table row for 9999")));
    }

    [Fact]
    public void Sound_objects_survive_scene_changes()
    {
        using var f = new SoundFixture();
        var music = f.Manager.PlayBGM(SOUND_ID.BGM_LOBBY)!;
        SceneManager.LoadScene("Game10");
        f.Host.StepFrames(3);
        Assert.False(music.IsDestroyed);
        Assert.True(music.IsPlaying);
    }
}
