using Shatterfist.Engine;

namespace Shatterfist.Tests.Battle;

/// <summary>Hears the rock holder's landing signal (the animator sends it to every component of the holder).</summary>
sealed class LandingEar : MonoBehaviour
{
    public int Landings;
    public void OnAniEventLand() => Landings++;
}

/// <summary>Rock holders and models are kept for the next spawns: a kept holder must start and land like a new one.</summary>
[Collection("World")]
public class RockPoolTests
{
    [Fact]
    public void A_rock_shattered_before_it_landed_hands_on_a_holder_whose_next_rock_falls_and_lands()
    {
        using var battle = new ShippedBattle(9);
        var host = battle.Host;
        var game = battle.Game;
        var rocks = game.RockManager!;
        Rock? first = null;
        for (int i = 0; i < 120 && first == null; i++) { host.Step(1 / 60f); first = rocks.GetRock(); }
        Assert.NotNull(first);
        var holder = first!.gameObject;
        int firstSpawn = first.Spawn;
        var ear = holder.AddComponent<LandingEar>();
        host.Step(1 / 60f);
        Assert.Equal("normalStart", holder.GetComponent<Animator>()!.GetCurrentStateName());
        rocks.Hit(game.Player!, first.HP.Max * 10, false); // shattered while still falling
        host.StepSeconds(0.4f); // the holder is free again before its start would have ended
        var next = rocks.GetRock();
        Assert.NotNull(next);
        Assert.NotEqual(firstSpawn, next!.Spawn);
        Assert.Same(holder, next.gameObject);
        Assert.Same(first, next); // the rock component is kept with its holder and starts over
        int before = ear.Landings;
        host.StepSeconds(0.5f);
        Assert.Equal(before + 1, ear.Landings);
        Assert.True(next._rockObj is { ActiveInHierarchy: true }, "the rock's model is shown");
        Assert.Equal(1, next._rockObj!.transform.Parent!.ChildCount);
    }
}
