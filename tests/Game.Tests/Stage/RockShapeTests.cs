/*
 * Compares the shape built for each row of the shipped object table with the shape its readable
 * name calls for. ShippedObjects reads the rows straight from the text file, NameWords translates
 * a word of the name into a shape key, and RockShapes.ShapeKey gives the key for the row's
 * template. A second test instantiates the toy prefabs and compares their meshes, which catches
 * different keys that lead to the same model. A new object whose name has no known word fails
 * until NameWords gets one.
 */
using System.Text.RegularExpressions;
using Shatterfist.Engine;

namespace Shatterfist.Tests.Stage;

/// <summary>Every shipped object is built as the thing its name says: a toy car is a car, never a rubber duck.</summary>
[Collection("World")]
public class RockShapeTests
{
    /// <summary>Words of the readable names and the shape each stands for.</summary>
    static readonly Dictionary<string, string> NameWords = new()
    {
        ["boulder"] = "boulder", ["slab"] = "slab", ["pillar"] = "pillar", ["cairn"] = "cairn", ["geode"] = "geode", ["menhir"] = "menhir",
        ["mossy"] = "boulder", ["granite"] = "boulder", ["millstone"] = "wheel", ["turtle"] = "turtle", ["ore"] = "gem",
        ["crate"] = "crate", ["barrel"] = "barrel", ["stump"] = "stump", ["pile"] = "log", ["chest"] = "chest", ["firewood"] = "log",
        ["dummy"] = "dummy", ["safe"] = "safe", ["anvil"] = "anvil", ["duck"] = "duck", ["blocks"] = "bricks", ["robot"] = "robot",
        ["car"] = "car", ["dinosaur"] = "dino", ["bear"] = "bear", ["train"] = "train", ["bottle"] = "bottle", ["jar"] = "jar",
        ["vase"] = "vase", ["flask"] = "potion", ["cluster"] = "cluster", ["spire"] = "spire", ["lotus"] = "lotus", ["crown"] = "crown",
        ["golem"] = "golem", ["titan"] = "titan", ["vault"] = "vault", ["kaiju"] = "kaiju", ["idol"] = "idol", ["dome"] = "dome",
        ["mech"] = "mech", ["castle"] = "castle", ["obelisk"] = "obelisk", ["hoard"] = "safe", ["dragon"] = "kaiju",
    };

    /// <summary>
    /// Yields id, name and template from the first three tab-separated columns. The header is
    /// skipped, and so are lines that are too short or whose id is not a number; the count check in
    /// the test guards against too many being lost that way.
    /// </summary>
    static IEnumerable<(int id, string name, string template)> ShippedObjects()
    {
        var path = Path.Combine(Resources.AssetRoot, "Tables", "ObjInfo.txt");
        foreach (var line in File.ReadLines(path).Skip(1))
        {
            var cols = line.Split('\t');
            if (cols.Length > 2 && int.TryParse(cols[0], out int id)) yield return (id, cols[1], cols[2]);
        }
    }

    [Fact]
    public void Every_shipped_object_gets_the_shape_its_name_says()
    {
        var wrong = new List<string>();
        int checkedCount = 0;
        foreach (var (id, name, template) in ShippedObjects())
        {
            // The words are read from last to first, since the last word usually names the thing
            // and earlier ones describe it. "Dragon's Hoard" gives hoard, dragon, so the result is
            // "safe" and not "kaiju".
            var words = Regex.Split(name.ToLowerInvariant().Replace("'s", ""), "[^a-z]+").Where(w => w.Length > 0).Reverse();
            var expected = words.Select(w => NameWords.GetValueOrDefault(w)).FirstOrDefault(k => k != null);
            // Mistakes are gathered rather than asserted one by one, so a single run lists every
            // bad row.
            if (expected == null) { wrong.Add($"{id} '{name}': no word of the name names a shape"); continue; }
            var built = RockShapes.ShapeKey(template);
            if (built != expected) wrong.Add($"{id} '{name}' ({template}) is built as '{built}', not '{expected}'");
            checkedCount++;
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
        // An empty or badly parsed table would give no mistakes at all, so the number of compared
        // rows must reach 52.
        Assert.True(checkedCount >= 52, "the object table was read");
    }

    [Fact]
    public void The_toys_are_different_models()
    {
        using var host = GameHost.Headless();
        StageRegistration.Register();
        string[] toys = { "Plastic_Duck", "Plastic_Blocks", "Plastic_ToyRobot", "Plastic_ToyCar", "Plastic_ToyDino", "Plastic_ToyBear", "Plastic_ToyTrain" };
        // Triangle count, width and height, rounded to two decimals, serve as a fingerprint. Two
        // toys count as different if any one of the three differs.
        var shapes = toys.Select(t => World.Instantiate(Resources.Load<Prefab>(RockArt.Folder + t)!).GetComponent<MeshFilter>()!.Mesh!)
            .Select(m => (m.TriangleCount, MathF.Round(m.BoundsMax.X - m.BoundsMin.X, 2), MathF.Round(m.BoundsMax.Y - m.BoundsMin.Y, 2))).ToList();
        for (int i = 0; i < toys.Length; i++)
            for (int k = i + 1; k < toys.Length; k++)
                Assert.True(shapes[i] != shapes[k], $"{toys[i]} and {toys[k]} are the same model");
    }
}
