/*
 * Covers a character's level, experience and skill records and how they are laid out in pow.dat
 * under keys starting with char_0_. Some tests use a bare CharData, others the one owned by a
 * started user, where a restart shows what loading makes of the saved keys. Skill saving rests on
 * a dirty flag per record: SetLevel marks a change, SaveES writes it and clears the flag. Slot ids
 * and the slot count are stored apart from the levels, which are keyed by skill id.
 */
using Shatterfist.Engine;

namespace Shatterfist.Tests.Save;

[Collection("World")]
public class CharDataTests
{
    [Theory]
    [InlineData(1, 10f)]
    [InlineData(2, 24.4f)]
    [InlineData(3, 41.68f)]
    public void Level_curve(int level, float limit)
    {
        // The limits rise by 14.4 and then by 17.28, so each step shown is 1.2 times the one
        // before.
        using var f = new SaveFixture();
        var c = new CharData();
        c.SetLevelDirect(level, 0);
        Assert.Equal(limit, c.LevelLimit, 3);
    }

    [Fact]
    public void One_level_per_assignment_and_the_surplus_waits_for_the_next()
    {
        using var f = new SaveFixture();
        var c = new CharData();
        var heard = new List<int>();
        c.EventLevelUp += d => heard.Add(d.Level);
        // Level 1 has a limit of 10, so 35 leaves 25 at level 2. That is already above the level 2
        // limit of 24.4, but one assignment grants just one level.
        c.Exp = 35;
        Assert.Equal(2, c.Level);
        Assert.Equal(25f, c.Exp, 4);
        // Assigning the value to itself is not a no-op: the setter checks the limit again, and 25
        // - 24.4 leaves 0.6 at level 3.
        c.Exp = c.Exp;
        Assert.Equal(3, c.Level);
        Assert.Equal(0.6f, c.Exp, 3);
        Assert.Equal(new[] { 2, 3 }, heard);
        var file = f.Reopen("pow.dat");
        Assert.Equal(3, file.GetInt("char_0_level", 0));
        Assert.Equal(c.Exp, file.GetFloat("char_0_exp", -1));
        Assert.True(file.HasKey("fileVer"));
    }

    [Fact]
    public void Experience_exactly_at_the_limit_levels_up_and_leaves_zero()
    {
        using var f = new SaveFixture();
        var c = new CharData();
        // The comparison with the limit is inclusive: 10 against 10 levels up.
        c.Exp = 10;
        Assert.Equal(2, c.Level);
        Assert.Equal(0, c.Exp);
    }

    [Fact]
    public void Experience_is_written_even_at_low_battery()
    {
        using var f = new SaveFixture();
        f.Battery = 0.01f;
        var c = new CharData();
        c.Exp = 3;
        // At this battery level SaveES refuses and returns false, yet the 3 is in the file, so the
        // Exp setter must not depend on SaveES succeeding.
        Assert.False(c.SaveES(c.Header));
        Assert.Equal(3f, f.Reopen("pow.dat").GetFloat("char_0_exp", 0));
    }

    [Fact]
    public void Equipping_the_same_skill_twice_gives_the_same_record()
    {
        using var f = new SaveFixture();
        f.StartUserData();
        var c = new CharData();
        var info = f.Skill(0);
        var a = c.EquipSkillData(info);
        var b = c.EquipSkillData(info);
        Assert.Same(a, b);
        // A newly equipped skill starts at -1, the unlearned level, and is not dirty, so equipping
        // alone gives no level to write.
        Assert.Equal(-1, a!.Level);
        Assert.False(a.IsDirty);
        Assert.True(Log.Memory.Contains("Skill already equipped... " + info._id));
        Assert.Null(c.EquipSkillData(null));
        Assert.True(Log.Memory.Contains("Equip Skill failure... : Info is null "));
        Assert.Null(c.GetSkillData(-1));
    }

    [Fact]
    public void A_save_writes_every_slot_and_only_the_changed_levels()
    {
        using var f = new SaveFixture();
        f.StartUserData();
        var c = new CharData();
        var records = Enumerable.Range(0, 3).Select(i => c.EquipSkillData(f.Skill(i))!).ToArray();
        // This makes the middle record the only dirty one; the save must write its level and leave
        // out the level key of record 0.
        records[1].SetLevel(4);
        Assert.True(c.SaveES(c.Header));
        Assert.False(records[1].IsDirty);

        var file = f.Reopen("pow.dat");
        Assert.Equal(3, file.GetInt("char_0_skCount", -1));
        // Slots name their skill every time, so a slot never points at another slot's skill.
        for (int i = 0; i < 3; i++) Assert.Equal(records[i]._id, file.GetInt("char_0_skId_" + i, -1));
        Assert.Equal(4, file.GetInt("char_0_sklevel_" + records[1]._id, -1));
        Assert.False(file.HasKey("char_0_sklevel_" + records[0]._id));
    }

    [Fact]
    public void After_the_file_was_replaced_mid_run_a_save_writes_every_record_again()
    {
        using var f = new SaveFixture();
        f.StartUserData();
        var c = new CharData();
        var a = c.EquipSkillData(f.Skill(0))!;
        var b = c.EquipSkillData(f.Skill(1))!;
        a.SetLevel(2);
        c.SaveES(c.Header);
        c.Header.Settings.Delete(); // what a damaged file that starts fresh comes to
        // Record a was saved before the deletion and has not changed since, so its dirty flag
        // alone would leave it out. The save has to notice that the file is new and write a's
        // level 2 beside b's 1.
        b.SetLevel(1);
        c.SaveES(c.Header);
        var file = f.Reopen("pow.dat");
        Assert.Equal(2, file.GetInt("char_0_sklevel_" + a._id, -1));
        Assert.Equal(1, file.GetInt("char_0_sklevel_" + b._id, -1));
        Assert.Equal(a._id, file.GetInt("char_0_skId_0", -1));
    }

    [Fact]
    public void Skills_come_back_at_the_next_start_and_unlearned_ones_are_dropped()
    {
        using var f = new SaveFixture();
        var user = f.StartUserData();
        var learned = user.CharData.EquipSkillData(f.Skill(0))!;
        learned.SetLevel(2);
        var unlearned = user.CharData.EquipSkillData(f.Skill(1))!;
        // A level of -1 counts as unlearned. The record exists during this run, but loading drops
        // it, which is why a single skill remains after the restart.
        unlearned.SetLevel(-1);
        user.SaveES();
        f.Restart();

        var again = f.StartUserData();
        Assert.Single(again.CharData.SkillDic);
        Assert.Equal(2, again.CharData.GetSkillData(f.Skill(0)._id)!.Level);
    }

    [Fact]
    public void After_clearing_the_skills_and_saving_none_loads_although_old_levels_remain()
    {
        using var f = new SaveFixture();
        var user = f.StartUserData();
        user.CharData.EquipSkillData(f.Skill(0))!.SetLevel(5);
        user.SaveES();
        // Clearing empties the records but does not erase level keys. The next save stores a count
        // of 0, and loading goes by that count, so the leftover level 5 does not bring the skill
        // back.
        user.CharData.ClearSkillData();
        user.SaveES();
        f.Restart();

        var again = f.StartUserData();
        Assert.Empty(again.CharData.SkillDic);
        var file = SaveStore.Get("pow.dat");
        Assert.Equal(0, file.GetInt("char_0_skCount", -1));
        Assert.Equal(5, file.GetInt("char_0_sklevel_" + f.Skill(0)._id, -1));
    }

    [Fact]
    public void SaveCharReserve_writes_the_character_and_the_currencies_together()
    {
        using var f = new SaveFixture();
        var user = f.StartUserData();
        user.CharData.EquipSkillData(f.Skill(2))!.SetLevel(0);
        user.Gold = 75;
        // One call has to cover both parts: the skill level, where 0 is a learned level and must
        // be written, and the gold, whose pending flag must be down afterwards.
        Assert.True(user.SaveCharReserve());
        Assert.False(user.IsSaveGoldPending);
        var pow = f.Reopen("pow.dat");
        Assert.Equal(0, pow.GetInt("char_0_sklevel_" + f.Skill(2)._id, -1));
        Assert.Equal(75, pow.GetDouble("gold", -1));
    }
}
