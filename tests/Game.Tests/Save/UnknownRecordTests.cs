/*
 * Checks that skill records without a definition survive loading and saving. WriteSlots plants a
 * character record in pow.dat, StartUserData loads it, and after a save and a restart the raw keys
 * are read again.
 */
using Shatterfist.Engine;

namespace Shatterfist.Tests.Save;

/// <summary>Saved records this build cannot use (skills without a definition) stay in the file as they were.</summary>
[Collection("World")]
public class UnknownRecordTests
{
    /// <summary>Writes a character record with the given (id, level) slots, as an earlier run would have.</summary>
    static void WriteSlots(SaveFixture f, params (int Id, int Level)[] slots)
    {
        var pow = SaveStore.Get("pow.dat");
        using (pow.Batch())
        {
            // The current version keeps the load from treating this as an old file to migrate.
            pow.SetFloat("fileVer", UserData.FileVersion);
            pow.SetInt("char_0_level", 30);
            pow.SetInt("char_0_skCount", slots.Length);
            for (int i = 0; i < slots.Length; i++)
            {
                // The id is stored by slot, the level by skill id: slot 0 with (999, 5) gives
                // char_0_skId_0 = 999 and char_0_sklevel_999 = 5.
                pow.SetInt("char_0_skId_" + i, slots[i].Id);
                pow.SetInt("char_0_sklevel_" + slots[i].Id, slots[i].Level);
            }
        }
        // Closing the store makes the next load read the file instead of an object still open from
        // this setup.
        SaveStore.CloseAll();
    }

    [Fact]
    public void A_slot_without_a_definition_keeps_its_place_and_the_skills_after_it_survive_saves()
    {
        using var f = new SaveFixture();
        int one = f.Skill(0)._id, two = f.Skill(1)._id;
        // The unknown skill comes first on purpose: if it were dropped on load or save, the two
        // known skills would move up a slot.
        WriteSlots(f, (999, 5), (one, 4), (two, 7));
        var user = f.StartUserData();
        Assert.Equal(4, user.CharData.GetSkillData(one)!._level);
        Assert.Equal(7, user.CharData.GetSkillData(two)!._level);
        Assert.Equal(new[] { 999 }, user.CharData.UnknownSkillIds);

        // An ordinary save, a purchase-style change of one skill, another run: nothing shifts, nothing is lost.
        user.CharData.GetSkillData(two)!.SetLevel(8);
        user.SaveES();
        f.Restart();
        var again = f.StartUserData();
        Assert.Equal(4, again.CharData.GetSkillData(one)!._level);
        Assert.Equal(8, again.CharData.GetSkillData(two)!._level);
        var pow = f.Reopen("pow.dat");
        // The count still includes the unknown skill, which keeps slot 0 and its level 5.
        Assert.Equal(3, pow.GetInt("char_0_skCount", 0));
        Assert.Equal(999, pow.GetInt("char_0_skId_0", -1));
        Assert.Equal(5, pow.GetInt("char_0_sklevel_999", -1));
    }

    [Fact]
    public void Without_a_skill_document_the_learned_skills_wait_in_the_file_for_the_next_build()
    {
        using var f = new SaveFixture();
        // Ids 500 to 515 with levels 0 to 15, so each slot has its own pair and a swap or shift
        // shows up.
        var slots = Enumerable.Range(0, 16).Select(i => (500 + i, i)).ToArray();
        WriteSlots(f, slots);
        var user = f.StartUserData();
        Assert.Empty(user.CharData.SkillDic);
        Assert.Equal(16, user.CharData.UnknownSkillIds.Count());
        user.Gold = 3;
        // This save rewrites the player's file while no skill is loaded, the moment at which the
        // sixteen records could be lost.
        user.SaveES();
        f.Restart();
        var pow = f.Reopen("pow.dat");
        Assert.Equal(16, pow.GetInt("char_0_skCount", 0));
        for (int i = 0; i < 16; i++)
        {
            Assert.Equal(500 + i, pow.GetInt("char_0_skId_" + i, -1));
            Assert.Equal(i, pow.GetInt("char_0_sklevel_" + (500 + i), -1));
        }
    }
}
