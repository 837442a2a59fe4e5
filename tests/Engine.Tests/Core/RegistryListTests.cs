/*
 * Compares RegistryList with a plain List that gets the same calls, since callers rely on the same
 * order, indices and results. A seeded random run mixes adds, removals and reads, and two smaller
 * tests cover removal during an indexed walk and reuse after Clear.
 */
using Shatterfist.Engine;

namespace Shatterfist.Tests.Core;

public class RegistryListTests
{
    /// <summary>
    /// Has no Equals of its own, so both lists tell items apart by reference.
    /// </summary>
    sealed class Item { public readonly int Id; public Item(int id) { Id = id; } public override string ToString() => Id.ToString(); }

    /// <summary>The list a registry used to be: add when absent, remove the first match.</summary>
    static void ModelAdd(List<Item> model, Item item) { if (!model.Contains(item)) model.Add(item); }

    [Theory]
    [InlineData(1, 40, 500, 3)]
    [InlineData(2, 5, 300, 3)]      // few items: many re-adds of the same ones
    [InlineData(3, 300, 3000, 3)]   // a shatter's worth
    [InlineData(4, 200, 3000, 400)] // reads rare: the storage fills up while holes are still open
    public void Keeps_the_order_and_indices_a_plain_list_gives_after_the_same_calls(int seed, int pool, int steps, int readOneIn)
    {
        var rand = new Random(seed);
        var items = Enumerable.Range(0, pool).Select(i => new Item(i)).ToArray();
        var model = new List<Item>();
        var list = new RegistryList<Item>();
        for (int s = 0; s < steps; s++)
        {
            var item = items[rand.Next(pool)];
            // Half the steps add, a quarter remove one item and a quarter remove up to ten, so the
            // list shrinks as well as grows.
            switch (rand.Next(4))
            {
                case 0: case 1: ModelAdd(model, item); list.Add(item); break;
                case 2: Assert.Equal(model.Remove(item), list.Remove(item)); break;
                default: // a burst of removals with no read in between
                    for (int k = 0; k < 10; k++) { var x = items[rand.Next(pool)]; model.Remove(x); list.Remove(x); }
                    break;
            }
            // Reading may itself tidy the storage, so how often it happens is part of the test:
            // about every third step in most rows, about one in 400 in the last.
            if (rand.Next(readOneIn) == 0)
            {
                Assert.Equal(model.Count, list.Count);
                for (int i = 0; i < model.Count; i++) Assert.Same(model[i], list[i]);
                Assert.Equal(model, list.ToList());
            }
            Assert.Equal(model.Contains(item), list.Contains(item));
        }
        Assert.Equal(model, list);
    }

    [Fact]
    public void A_removal_during_an_indexed_walk_shifts_the_rest_like_a_list()
    {
        var items = Enumerable.Range(0, 6).Select(i => new Item(i)).ToArray();
        var model = new List<Item>(items);
        var list = new RegistryList<Item>();
        foreach (var i in items) list.Add(i);
        var seenModel = new List<int>(); var seen = new List<int>();
        // At index 2 the walk sees Id 2 and removes Id 1, so the rest moves down and index 3 now
        // holds Id 4. Both walks see 0, 1, 2, 4, 5 and skip 3.
        for (int i = 0; i < model.Count; i++) { seenModel.Add(model[i].Id); if (model[i].Id == 2) model.Remove(items[1]); }
        for (int i = 0; i < list.Count; i++) { seen.Add(list[i].Id); if (list[i].Id == 2) list.Remove(items[1]); }
        Assert.Equal(seenModel, seen);
        Assert.Equal(model, list);
    }

    [Fact]
    public void Snapshots_copy_in_order_and_a_cleared_list_takes_items_again()
    {
        var items = Enumerable.Range(0, 40).Select(i => new Item(i)).ToArray();
        var list = new RegistryList<Item>();
        foreach (var i in items) list.Add(i);
        foreach (var i in items.Where(i => i.Id % 3 == 0)) list.Remove(i);
        var snapshot = new List<Item>();
        snapshot.AddRange(list);
        Assert.Equal(items.Where(i => i.Id % 3 != 0), snapshot);
        list.Clear();
        Assert.Empty(list);
        // Item 5 was still in the list when it was cleared, so this add fails if Clear leaves any
        // trace of its former members.
        list.Add(items[5]);
        Assert.Equal(new[] { items[5] }, list);
    }
}
