/*
 * Turns a template name into a low-poly model. TryBuild asks ShapeKey for the shape, then the
 * matching switch case appends three materials to the caller's list and adds geometry to the
 * caller's MeshBuilder. The sub-mesh number passed with each part (0, 1 or 2) is the position of
 * its material in that list, so the two must be kept in step. Y is up, models stand at about y =
 * 0, and faces, doors and labels are put on the -Z side. Nothing is kept between calls; variety
 * comes from the name and the rng passed in.
 */
using System.Numerics;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// The named shapes of the object table ("Stone_Pillar", "Metal_Bell", "Boss_Wood_Treant" …): one small recipe each
/// from lathe profiles, boxes, spheres and cylinders, with three sub-meshes (main, detail, accent) per model.
/// </summary>
public static class RockShapes
{
    /// <summary>How opaque glass is drawn.</summary>
    public const float GlassAlpha = 0.62f;

    /// <summary>
    /// Emission is the base colour scaled by glow, so the default 0 adds no light of its own and
    /// values above 1, as used for some eyes, push it brighter than the colour itself.
    /// </summary>
    static Material M(Color c, float glow = 0) => new("Lit", "Obj") { Color = c, Emission = c * glow };
    static Color H(string hex) => ArtKit.Hex(hex);

    /// <summary>A surface of revolution through (radius, height) points, bottom to top, capped at both ends.</summary>
    public static void Lathe(MeshBuilder mb, Vector3 c, (float r, float y)[] profile, int segments, int sub, float squash = 1)
    {
        // One open-sided cylinder joins each pair of neighbouring points, so six points give five
        // bands. The `false` leaves the bands uncapped, which keeps hidden discs out of the inside
        // of the body.
        for (int i = 0; i + 1 < profile.Length; i++)
        {
            // Neighbouring bands share a point, radius and height alike, and the same segment
            // count, which is what makes the skin continuous.
            var (r0, y0) = profile[i]; var (r1, y1) = profile[i + 1];
            mb.Cylinder(c + new Vector3(0, y0, 0), c + new Vector3(0, y1, 0), r0, r1, segments, sub, false, squash);
        }
        // The bottom is closed by a capped cylinder only 0.001 high, rising from the first point.
        // A radius of 0 already ends in a tip and needs no cap. The profile must hold at least one
        // point, since an empty array throws here.
        if (profile[0].r > 0) mb.Cylinder(c + new Vector3(0, profile[0].y, 0), c + new Vector3(0, profile[0].y + 0.001f, 0), profile[0].r, profile[0].r, segments, sub, true, squash);
        var top = profile[^1];
        // The top cap ends exactly at the last height and takes its 0.001 from below, so closing
        // the body does not make it taller.
        if (top.r > 0) mb.Cylinder(c + new Vector3(0, top.y - 0.001f, 0), c + new Vector3(0, top.y, 0), top.r, top.r, segments, sub, true, squash);
    }

    /// <summary>Every shape a model can take: the recipes here and the kinds the general builder makes.</summary>
    public static readonly string[] Keys =
    {
        "boulder", "slab", "pillar", "menhir", "cairn", "geode", "arch", "head", "idol", "wheel", "turtle", "golem", "titan",
        "cluster", "spire", "obelisk", "shard", "prism", "orb", "globe", "druse", "lotus", "crown", "gem",
        "crate", "barrel", "log", "stump", "chest", "totem", "birdhouse", "dummy", "treant", "fortress",
        "safe", "anvil", "bell", "drum", "robot", "mech", "kettle", "helmet", "gear", "lantern", "lamp", "vault",
        "duck", "ball", "cone", "car", "bear", "dino", "kaiju", "bricks", "castle", "train",
        "bottle", "vase", "jar", "potion", "hourglass", "aquarium", "dome", "chandelier",
    };

    /// <summary>Words of template names that mean one of the shapes.</summary>
    static readonly Dictionary<string, string> Aliases = new()
    {
        ["rock"] = "boulder", ["stone"] = "boulder", ["mossy"] = "boulder", ["granite"] = "boulder", ["millstone"] = "wheel",
        ["ruby"] = "gem", ["sapphire"] = "gem", ["emerald"] = "gem", ["topaz"] = "gem", ["amethyst"] = "gem", ["diamond"] = "gem",
        ["opal"] = "gem", ["garnet"] = "gem", ["ore"] = "gem",
        ["treasurebox"] = "chest", ["treasure"] = "chest", ["box"] = "crate", ["firewood"] = "log", ["wood"] = "log",
        ["dinosaur"] = "dino", ["dragon"] = "kaiju", ["blocks"] = "bricks", ["block"] = "bricks", ["hoard"] = "safe", ["flask"] = "potion",
    };

    /// <summary>
    /// Built from Keys, so it has to stay below that field: static initialisers run in the order
    /// they are written, and Keys would still be null if this came first.
    /// </summary>
    static readonly HashSet<string> KeySet = new(Keys);

    /// <summary>
    /// The shape a template name stands for ("Plastic_ToyRobot" → "robot", "Wood_TreasureBox" → "chest"): the last part of
    /// the name, whole or by its capitalised words from the end, that names a shape; "" when none does.
    /// </summary>
    public static string ShapeKey(string name)
    {
        // Dropping empty entries means doubled or trailing underscores leave no blank part to
        // test. An empty name, or one of underscores alone, gives no parts and falls through to
        // "".
        var parts = name.Split('_', StringSplitOptions.RemoveEmptyEntries);
        // Going from the last part backwards lets the shape win over the material. "Stone_Pillar"
        // gives "pillar"; read from the front, "stone" would match its alias first and give
        // "boulder". The material word still serves as a fallback when no later part names a
        // shape.
        for (int p = parts.Length - 1; p >= 0; p--)
        {
            // The whole part is tried before its words because a compound can mean something else
            // than its pieces: "treasurebox" is an alias for "chest", while its last word "box"
            // alone would give "crate".
            if (Resolve(parts[p].ToLowerInvariant()) is { } whole) return whole;
            // "ToyRobot" matches nothing as a whole, so it is split into "toy" and "robot", and
            // the loop below tries "robot" first, the last word being the one that names the
            // thing.
            var words = CamelWords(parts[p]);
            for (int w = words.Count - 1; w >= 0; w--)
                if (Resolve(words[w]) is { } key) return key;
        }
        // TryBuild has no case for the empty string, so a name without a known word ends there as
        // a plain false.
        return "";
    }

    /// <summary>
    /// Expects a lower-case word, as both lookups are case-sensitive. A real shape key is returned
    /// as it is and comes before the aliases, so an alias spelled like a key would have no effect;
    /// null means the word is unknown.
    /// </summary>
    static string? Resolve(string word) => KeySet.Contains(word) ? word : Aliases.TryGetValue(word, out var k) ? k : null;

    /// <summary>
    /// Cuts before a capital that follows a character which is not a capital, so a run of capitals
    /// stays together: "ToyRobot" gives "toy" and "robot", but "TNTBox" stays "tntbox". A digit
    /// counts as not a capital, so "Box2Lid" gives "box2" and "lid".
    /// </summary>
    static List<string> CamelWords(string part)
    {
        var words = new List<string>();
        int start = 0;
        // The index runs one past the end on purpose: the step where i equals the length adds the
        // last word. The length test must come first in the condition, or part[i] would be read
        // out of range.
        for (int i = 1; i <= part.Length; i++)
            if (i == part.Length || (char.IsUpper(part[i]) && !char.IsUpper(part[i - 1])))
            {
                // Words are lowered with the invariant culture so that they match the keys under
                // any system language.
                words.Add(part[start..i].ToLowerInvariant());
                start = i;
            }
        return words;
    }

    /// <summary>
    /// Returns true once a recipe has added its materials and geometry. On false neither mb nor
    /// mats has been touched, so the caller can build the model another way, though rng has already
    /// moved on by one draw. The list should be empty on entry: sub-mesh numbers count from its
    /// start, and two glass shapes overwrite slots by absolute index. With the same name and the
    /// same rng state the same values are drawn, so adding, removing or reordering draws changes
    /// what a given seed produces.
    /// </summary>
    public static bool TryBuild(string name, MeshBuilder mb, List<Material> mats, System.Random rng)
    {
        // Linear blend from a towards b; every call uses up one rng draw.
        float F(float a, float b) => a + (b - a) * (float)rng.NextDouble();
        // Tests the start of the name, in any letter case. It changes the head, spire, robot and
        // dino groups, which grow by a factor s and in part get extra or brighter pieces; in other
        // cases, such as the treant, the flag has no effect.
        bool boss = name.StartsWith("Boss", StringComparison.OrdinalIgnoreCase);
        var shape = ShapeKey(name);
        // Drawn before the switch even for shapes with fixed colours, so each recipe's own draws
        // start from the same point in the sequence.
        float hue = (float)rng.NextDouble();
        switch (shape)
        {
            // ------------------------------------------------ stone
            case "slab":
                mats.AddRange(new[] { M(H("8C8478")), M(H("6F675C")), M(H("6DBE45")) });
                // Three flattened ellipsoids are stacked with overlap so no gap shows: the first
                // spans y 0.05 to 1.05, the second 0.9 to 1.6, and the green patch starts at 1.48.
                // Sphere sizes are radii, whereas Box sizes are full lengths.
                mb.Sphere(new Vector3(0, 0.55f, 0), new Vector3(1.5f, 0.5f, 1.1f), 4, 8, 0, 0.12f, rng.Next());
                mb.Sphere(new Vector3(0.2f, 1.25f, 0), new Vector3(1.2f, 0.35f, 0.9f), 3, 8, 1, 0.14f, rng.Next());
                mb.Sphere(new Vector3(-0.3f, 1.6f, 0.1f), new Vector3(0.5f, 0.12f, 0.4f), 2, 6, 2, 0.2f, rng.Next());
                return true;
            case "pillar":
                mats.AddRange(new[] { M(H("C9C1B0")), M(H("A79F8E")), M(H("7DB65A")) });
                // The profile makes a base, a step inwards, a slightly tapering shaft from 0.4 to
                // 2.2 and a wider capital, all in one Lathe call and therefore one material.
                Lathe(mb, Vector3.Zero, new[] { (0.9f, 0f), (0.9f, 0.3f), (0.62f, 0.4f), (0.58f, 2.2f), (0.85f, 2.35f), (0.85f, 2.6f) }, 10, 0);
                // Ten ribs, one every 36 degrees to match the ten sides of the shaft. At radius
                // 0.6 they straddle its surface (0.62 narrowing to 0.58), and their span of y 0.45
                // to 2.15 stays clear of base and capital.
                for (int i = 0; i < 10; i++) { float a = i * MathF.PI / 5; mb.Box(new Vector3(MathF.Cos(a) * 0.6f, 1.3f, MathF.Sin(a) * 0.6f), new Vector3(0.08f, 1.7f, 0.08f), 1); }
                mb.Sphere(new Vector3(0.4f, 2.65f, 0.2f), new Vector3(0.35f, 0.1f, 0.3f), 2, 6, 2);
                return true;
            case "menhir":
                mats.AddRange(new[] { M(H("7F8793")), M(H("636B77")), M(H("9ED36A")) });
                mb.Sphere(new Vector3(0, 1.5f, 0), new Vector3(0.75f, 1.55f, 0.55f), 6, 7, 0, 0.14f, rng.Next());
                mb.Sphere(new Vector3(0, 0.2f, 0), new Vector3(0.95f, 0.25f, 0.75f), 2, 7, 1, 0.2f, rng.Next());
                // The stone's front lies at about z = -0.55, so this thin plate, reaching from
                // -0.535 to -0.585, stands out just enough to be seen.
                mb.Box(new Vector3(0, 1.7f, -0.56f), new Vector3(0.3f, 0.3f, 0.05f), 2);
                return true;
            case "cairn":
                mats.AddRange(new[] { M(H("9A8F82")), M(H("7D7468")), M(H("B5AA9A")) });
                float y = 0;
                for (int i = 0; i < 5; i++)
                {
                    // Stones shrink upwards: radius 1.1 and half-height 0.40 for the first, 0.38
                    // and 0.28 for the fifth.
                    float r = 1.1f - i * 0.18f, h = 0.28f + (4 - i) * 0.03f;
                    // Centring at y + h rests the stone's underside on the running height y. The x
                    // offset, the z offset and the last argument are drawn in that order, three
                    // draws per stone.
                    mb.Sphere(new Vector3(F(-0.1f, 0.1f), y + h, F(-0.1f, 0.1f)), new Vector3(r, h, r * 0.85f), 3, 8, i % 3, 0.12f, rng.Next());
                    // The step is 1.8 half-heights instead of the full 2, which sinks each stone a
                    // little into the one below; for the first stone that overlap is 0.08.
                    y += h * 1.8f;
                }
                return true;
            case "geode":
                mats.AddRange(new[] { M(H("7A6C62")), M(Color.HSV(hue, 0.6f, 1f), 0.35f), M(H("F2E6FF"), 0.2f) });
                mb.Sphere(new Vector3(0, 1.1f, 0), new Vector3(1.25f, 1.1f, 1.15f), 6, 9, 0, 0.1f, rng.Next());
                for (int i = 0; i < 7; i++)
                {
                    // Angles advance by 0.9 radians while the distance from the middle cycles
                    // through 0.15, 0.35 and 0.55, which scatters the seven crystals without using
                    // rng.
                    float a = i * 0.9f, rr = 0.15f + (i % 3) * 0.2f;
                    var b = new Vector3(MathF.Cos(a) * rr, 1.2f + MathF.Sin(a) * rr, -1.0f);
                    // Radius 0 at the far end makes a spike. It leans away from the centre as it
                    // comes forward, and 1 + i % 2 alternates the two glowing materials, leaving
                    // slot 0 for the shell.
                    mb.Cylinder(b, b + new Vector3(MathF.Cos(a) * 0.15f, MathF.Sin(a) * 0.15f, -0.5f), 0.14f, 0, 5, 1 + i % 2);
                }
                return true;
            case "arch":
                mats.AddRange(new[] { M(H("B08A6A")), M(H("8F6E52")), M(H("7DB65A")) });
                foreach (var sx in new[] { -1f, 1f }) mb.Sphere(new Vector3(sx * 0.95f, 0.9f, 0), new Vector3(0.45f, 1.0f, 0.45f), 5, 7, 0, 0.12f, rng.Next());
                // The lintel reaches down to about y 1.63 while the posts rise to about 1.9, so
                // the pieces merge even with uneven surfaces.
                mb.Sphere(new Vector3(0, 2.05f, 0), new Vector3(1.55f, 0.42f, 0.5f), 4, 8, 1, 0.12f, rng.Next());
                mb.Sphere(new Vector3(0.5f, 2.45f, 0), new Vector3(0.4f, 0.1f, 0.35f), 2, 6, 2);
                return true;
            case "head": case "idol":
                {
                    float s = boss ? 1.25f : 1f;
                    // The third material is shared by the mouth and eyes, so a boss gets both in
                    // glowing red while the ordinary head keeps them dark and unlit.
                    mats.AddRange(new[] { M(boss ? H("8E8FA8") : H("8A8378")), M(boss ? H("6C6D86") : H("6B655B")), M(boss ? H("FF5A5A") : H("3A3530"), boss ? 1.2f : 0) });
                    // Position and size are both multiplied by s, and the centre is at half the
                    // height, so a larger head grows upwards from y = 0: 2.5 high normally, 3.125
                    // for a boss.
                    mb.Box(new Vector3(0, 1.25f * s, 0), new Vector3(1.5f, 2.5f, 1.3f) * s, 0, 0.12f * s);
                    mb.Box(new Vector3(0, 2.05f * s, -0.68f * s), new Vector3(1.3f, 0.18f, 0.25f) * s, 1); // brow
                    mb.Box(new Vector3(0, 1.45f * s, -0.75f * s), new Vector3(0.3f, 0.7f, 0.35f) * s, 1);  // nose
                    mb.Box(new Vector3(0, 0.75f * s, -0.66f * s), new Vector3(0.7f, 0.12f, 0.1f) * s, 2);  // mouth
                    foreach (var sx in new[] { -0.38f, 0.38f }) mb.Box(new Vector3(sx * s, 1.78f * s, -0.66f * s), new Vector3(0.28f, 0.14f, 0.06f) * s, 2);
                    if (boss) mb.Box(new Vector3(0, 2.7f * s, 0), new Vector3(1.7f, 0.35f, 1.4f) * s, 1, 0.05f);
                    return true;
                }
            case "wheel":
                {
                    // Only the start of the name counts here, so a wooden wheel needs "Wood" as
                    // its first word; any other name gets the stone version, including those that
                    // reach this case through "millstone".
                    bool wood = name.StartsWith("Wood", StringComparison.OrdinalIgnoreCase);
                    mats.AddRange(wood ? new[] { M(H("A0683A")), M(H("5E6470")), M(H("7A4A25")) } : new[] { M(H("9C948A")), M(H("7F776C")), M(H("5C554C")) });
                    var c = new Vector3(0, 1.25f, 0);
                    int n = 14;
                    for (int i = 0; i < n; i++)
                    {
                        // The rim is a ring of 14 straight rods. Each starts at the angle where
                        // the previous one ended, and the last closes the circle at a full turn.
                        float a0 = i * MathF.PI * 2 / n, a1 = (i + 1) * MathF.PI * 2 / n;
                        var p0 = c + new Vector3(MathF.Cos(a0), MathF.Sin(a0), 0) * 1.1f; var p1 = c + new Vector3(MathF.Cos(a1), MathF.Sin(a1), 0) * 1.1f;
                        // The wooden rim takes slot 1, which holds the grey metal colour in that
                        // palette; the stone rim shares slot 0 with its disc.
                        mb.Cylinder(p0, p1, 0.2f, 0.2f, 5, wood ? 1 : 0, false);
                    }
                    // Wood gets six spokes, 60 degrees apart, and stone a solid disc 0.5 thick.
                    // The hub below is 0.7 long, so it stands out on both sides of either.
                    if (wood) for (int i = 0; i < 6; i++) { float a = i * MathF.PI / 3; mb.Cylinder(c, c + new Vector3(MathF.Cos(a), MathF.Sin(a), 0) * 1.0f, 0.07f, 0.07f, 4, 0); }
                    else mb.Cylinder(c + new Vector3(0, 0, -0.25f), c + new Vector3(0, 0, 0.25f), 1.0f, 1.0f, 14, 0);
                    mb.Cylinder(c + new Vector3(0, 0, -0.35f), c + new Vector3(0, 0, 0.35f), 0.25f, 0.25f, 8, 2);
                    return true;
                }
            case "turtle":
                mats.AddRange(new[] { M(H("6E8B5A")), M(H("8FA878")), M(H("C8B08A")) });
                mb.Sphere(new Vector3(0, 0.6f, 0), new Vector3(1.3f, 0.9f, 1.4f), 5, 8, 0, 0.05f, rng.Next());
                mb.Sphere(new Vector3(0, 0.35f, -1.45f), new Vector3(0.4f, 0.35f, 0.45f), 3, 6, 2);
                foreach (var sx in new[] { -1f, 1f }) foreach (var sz in new[] { -0.8f, 0.8f }) mb.Sphere(new Vector3(sx * 1.1f, 0.2f, sz), new Vector3(0.3f, 0.22f, 0.3f), 2, 6, 2);
                // A step of 1.25 radians is close to a fifth of a turn (1.257), which spreads five
                // plates almost evenly around the shell.
                for (int i = 0; i < 5; i++) mb.Sphere(new Vector3(MathF.Cos(i * 1.25f) * 0.6f, 1.35f, MathF.Sin(i * 1.25f) * 0.6f), new Vector3(0.3f, 0.1f, 0.3f), 2, 6, 1);
                return true;

            // ------------------------------------------------ crystal
            case "spire": case "obelisk": case "shard": case "prism":
                {
                    float s = boss ? 1.35f : 1;
                    var c = Color.HSV(hue, 0.6f, 1f);
                    mats.AddRange(new[] { M(c, 0.3f), M(Color.HSV(hue + 0.1f, 0.35f, 1f), 0.5f), M(H("4A4560")) });
                    float tilt = shape == "shard" ? 0.35f : 0;
                    int sides = shape == "prism" ? 6 : 4;
                    // Both crystal sections are derived from this point, so the shard's sideways
                    // tilt carries through from shaft to tip.
                    var top = new Vector3(tilt, 2.6f * s, 0);
                    // The shaft stops at 80 percent of top plus 0.1. For an ordinary obelisk that
                    // is y 2.18, with the point ending at 3.1.
                    mb.Cylinder(new Vector3(0, 0.3f, 0), top * 0.8f + new Vector3(0, 0.1f, 0), 0.55f * s, 0.45f * s, sides, 0);
                    // Starts at the same point and radius (0.45 * s) as the shaft's end; change
                    // one line without the other and a step or gap appears at the joint.
                    mb.Cylinder(top * 0.8f + new Vector3(0, 0.1f, 0), top + new Vector3(0, 0.5f * s, 0), 0.45f * s, 0, sides, 1);
                    mb.Sphere(new Vector3(0, 0.2f, 0), new Vector3(0.95f, 0.3f, 0.85f) * s, 2, 7, 2, 0.2f, rng.Next());
                    // Three small side crystals about 120 degrees apart (2.1 radians); the shard
                    // goes without them.
                    if (shape != "shard") for (int i = 0; i < 3; i++) { float a = i * 2.1f; var b = new Vector3(MathF.Cos(a) * 0.6f, 0.3f, MathF.Sin(a) * 0.5f) * s; mb.Cylinder(b, b + new Vector3(MathF.Cos(a) * 0.3f, 1.0f, MathF.Sin(a) * 0.3f) * s, 0.22f * s, 0, 4, 1); }
                    return true;
                }
            case "orb": case "globe":
                {
                    bool glass = shape == "globe";
                    var c = glass ? H("BFE9FF") : Color.HSV(hue, 0.55f, 1f);
                    mats.AddRange(new[] { M(c, glass ? 0.25f : 0.4f), M(glass ? H("8B5A2B") : H("D9B44A")), M(glass ? H("FFFFFF") : H("FFF6C8"), 0.6f) });
                    Lathe(mb, Vector3.Zero, new[] { (0.9f, 0f), (0.9f, 0.25f), (0.6f, 0.45f), (0.45f, 0.6f) }, 10, 1);
                    mb.Sphere(new Vector3(0, 1.55f, 0), new Vector3(1.0f), 7, 12, 0);
                    // The globe holds a small cone and six flakes, each flake drawing x, y and z
                    // in turn. Even at the corner of those ranges a flake's centre is about 0.9
                    // from the globe's centre at y 1.55, so with its radius of 0.05 it stays
                    // within the radius of 1.
                    if (glass) { mb.Cylinder(new Vector3(0, 0.9f, 0), new Vector3(0, 1.5f, 0), 0.2f, 0, 5, 1); for (int i = 0; i < 6; i++) mb.Sphere(new Vector3(F(-0.5f, 0.5f), F(1.0f, 2.0f), F(-0.5f, 0.5f)), new Vector3(0.05f), 1, 4, 2); }
                    else mb.Sphere(new Vector3(-0.35f, 1.95f, -0.7f), new Vector3(0.18f), 2, 5, 2);
                    return true;
                }
            case "druse": case "lotus": case "crown":
                {
                    var c = Color.HSV(hue, 0.55f, 1f);
                    mats.AddRange(new[] { M(c, 0.3f), M(Color.HSV(hue + 0.5f, 0.4f, 1f), 0.45f), M(shape == "crown" ? H("D9B44A") : H("6E6478")) });
                    // The three shapes share their spikes and differ in the base: a widening rock
                    // for the druse, a nearly straight band for the crown, a flat cushion for the
                    // lotus.
                    if (shape == "druse") Lathe(mb, Vector3.Zero, new[] { (0.6f, 0f), (1.3f, 0.5f), (1.4f, 0.9f), (1.2f, 1.0f) }, 9, 2);
                    else if (shape == "crown") Lathe(mb, Vector3.Zero, new[] { (1.1f, 0f), (1.15f, 0.6f), (1.2f, 0.75f) }, 12, 2);
                    else mb.Sphere(new Vector3(0, 0.3f, 0), new Vector3(1.2f, 0.35f, 1.2f), 2, 9, 2);
                    // Spike heights alternate with i % 2, so the crown's even count keeps tall and
                    // short in turn all the way round. Nine suits the others, whose distances
                    // repeat in threes.
                    int n = shape == "crown" ? 8 : 9;
                    for (int i = 0; i < n; i++)
                    {
                        // Crown spikes stand on the rim at radius 1.0; the others cycle through
                        // 0.2, 0.5 and 0.8 to fill the middle.
                        float a = i * MathF.PI * 2 / n; float rr = shape == "crown" ? 1.0f : 0.2f + (i % 3) * 0.3f;
                        var b = new Vector3(MathF.Cos(a) * rr, shape == "crown" ? 0.7f : 0.5f, MathF.Sin(a) * rr);
                        // Lean is how far the tip lies outside its foot: widest for the lotus so
                        // it opens like petals, slight for the crown.
                        float lean = shape == "lotus" ? 0.7f : shape == "crown" ? 0.15f : 0.3f;
                        var tip = b + new Vector3(MathF.Cos(a) * lean, 1.1f + (i % 2) * 0.5f, MathF.Sin(a) * lean);
                        mb.Cylinder(b, tip, 0.26f, 0, shape == "lotus" ? 3 : 5, i % 2);
                    }
                    // A central spike fills the middle of druse and lotus; the crown stays open.
                    if (shape != "crown") mb.Cylinder(new Vector3(0, 0.5f, 0), new Vector3(0, 2.5f, 0), 0.35f, 0, 6, 1);
                    return true;
                }

            // ------------------------------------------------ wood
            case "stump":
                mats.AddRange(new[] { M(H("8B5A2B")), M(H("E3B878")), M(H("5FAE3E")) });
                mb.Cylinder(new Vector3(0, 0, 0), new Vector3(0, 1.6f, 0), 1.15f, 0.95f, 10, 0, false);
                // The trunk above is built without caps so that this disc, 0.02 thick and in the
                // lighter cut-wood colour, forms its top.
                mb.Cylinder(new Vector3(0, 1.6f, 0), new Vector3(0, 1.62f, 0), 0.95f, 0.95f, 10, 1, true);
                // Five roots at 1.26 radians, about a fifth of a turn, run from radius 0.9 inside
                // the trunk down to the ground at 1.6, thinning as they go.
                for (int i = 0; i < 5; i++) { float a = i * 1.26f; mb.Cylinder(new Vector3(MathF.Cos(a) * 0.9f, 0.4f, MathF.Sin(a) * 0.9f), new Vector3(MathF.Cos(a) * 1.6f, 0, MathF.Sin(a) * 1.6f), 0.25f, 0.08f, 5, 0); }
                mb.Sphere(new Vector3(0.4f, 1.75f, 0.2f), new Vector3(0.25f, 0.15f, 0.25f), 2, 5, 2);
                return true;
            case "chest":
                mats.AddRange(new[] { M(H("A66A34")), M(H("D9B44A")), M(H("5A3A1E")) });
                mb.Box(new Vector3(0, 0.65f, 0), new Vector3(2.2f, 1.3f, 1.5f), 0);
                // The lid is a full cylinder lying along x with its axis at the top of the box.
                // Its lower half is hidden inside, and its diameter of 1.5 equals the box depth,
                // so the curve meets the front and back walls.
                mb.Cylinder(new Vector3(-1.1f, 1.3f, 0), new Vector3(1.1f, 1.3f, 0), 0.75f, 0.75f, 8, 0, true);
                // The straps are slightly larger than what they wrap: 2.1 high against a lid top
                // of 2.05, and 1.58 deep against 1.5.
                foreach (var x in new[] { -0.75f, 0.75f }) mb.Box(new Vector3(x, 1.05f, 0), new Vector3(0.15f, 2.1f, 1.58f), 1);
                mb.Box(new Vector3(0, 1.2f, -0.78f), new Vector3(0.3f, 0.4f, 0.08f), 1);
                return true;
            case "totem":
                {
                    var cols = new[] { H("C0392B"), H("2E86C1"), H("F1C40F") };
                    // The trim colour is picked by rng rather than derived from hue, which costs
                    // this recipe one more draw.
                    mats.AddRange(new[] { M(H("9C6B3C")), M(cols[rng.Next(3)]), M(H("2B2B2B")) });
                    for (int i = 0; i < 3; i++)
                    {
                        // Block centres lie 0.85 apart and the blocks are 0.8 high, leaving a
                        // groove of 0.05 between the carved heads.
                        float yy = 0.45f + i * 0.85f;
                        mb.Box(new Vector3(0, yy, 0), new Vector3(1.1f, 0.8f, 1.0f), 0, 0.06f);
                        foreach (var sx in new[] { -0.25f, 0.25f }) mb.Box(new Vector3(sx, yy + 0.12f, -0.52f), new Vector3(0.2f, 0.14f, 0.05f), 2);
                        mb.Box(new Vector3(0, yy - 0.18f, -0.52f), new Vector3(0.45f, 0.1f, 0.05f), 1);
                    }
                    foreach (var sx in new[] { -1f, 1f }) mb.Box(new Vector3(sx * 0.9f, 2.35f, 0), new Vector3(0.7f, 0.2f, 0.5f), 1);
                    return true;
                }
            case "birdhouse":
                mats.AddRange(new[] { M(H("D9A066")), M(H("C0392B")), M(H("3A2A20")) });
                mb.Cylinder(new Vector3(0, 0, 0), new Vector3(0, 1.0f, 0), 0.12f, 0.12f, 6, 2);
                mb.Box(new Vector3(0, 1.6f, 0), new Vector3(1.3f, 1.2f, 1.1f), 0);
                // The two roof slopes meet at the ridge, x 0 and y 2.8, and overhang the walls.
                // Corner order sets the winding and so which way a face points; keep it when
                // moving corners.
                mb.Quad(new Vector3(-0.8f, 2.1f, -0.7f), new Vector3(0, 2.8f, -0.7f), new Vector3(0, 2.8f, 0.7f), new Vector3(-0.8f, 2.1f, 0.7f), 1);
                mb.Quad(new Vector3(0, 2.8f, -0.7f), new Vector3(0.8f, 2.1f, -0.7f), new Vector3(0.8f, 2.1f, 0.7f), new Vector3(0, 2.8f, 0.7f), 1);
                // Closes the gable between the top of the box at y 2.2 and the roof, just in front
                // of the wall at z = -0.55.
                mb.Tri(new Vector3(-0.65f, 2.2f, -0.56f), new Vector3(0, 2.75f, -0.56f), new Vector3(0.65f, 2.2f, -0.56f), 0);
                mb.Cylinder(new Vector3(0, 1.7f, -0.56f), new Vector3(0, 1.7f, -0.58f), 0.22f, 0.22f, 8, 2);
                mb.Cylinder(new Vector3(0, 1.35f, -0.56f), new Vector3(0, 1.35f, -0.85f), 0.05f, 0.05f, 4, 2);
                return true;
            case "dummy":
                mats.AddRange(new[] { M(H("C9A26B")), M(H("8B5A2B")), M(H("C0392B")) });
                mb.Cylinder(new Vector3(0, 0, 0), new Vector3(0, 0.9f, 0), 0.15f, 0.15f, 6, 1);
                mb.Box(new Vector3(0, 0.05f, 0), new Vector3(1.2f, 0.1f, 1.2f), 1);
                mb.Cylinder(new Vector3(0, 0.9f, 0), new Vector3(0, 2.0f, 0), 0.55f, 0.5f, 9, 0);
                mb.Sphere(new Vector3(0, 2.45f, 0), new Vector3(0.42f), 4, 8, 0);
                mb.Cylinder(new Vector3(-1.0f, 1.7f, 0), new Vector3(1.0f, 1.7f, 0), 0.12f, 0.12f, 6, 1);
                mb.Sphere(new Vector3(0, 1.45f, -0.5f), new Vector3(0.25f, 0.25f, 0.05f), 2, 8, 2);
                return true;
            case "treant": case "fortress":
                if (shape == "treant")
                {
                    mats.AddRange(new[] { M(H("7A4A25")), M(H("3FA34D")), M(H("FFE45C"), 1.2f) });
                    mb.Cylinder(new Vector3(0, 0, 0), new Vector3(0, 2.4f, 0), 1.1f, 0.8f, 9, 0);
                    // Four roots a quarter turn apart, offset by 0.4 radians so that none points
                    // straight along an axis.
                    for (int i = 0; i < 4; i++) { float a = i * 1.57f + 0.4f; mb.Cylinder(new Vector3(MathF.Cos(a) * 0.8f, 0.5f, MathF.Sin(a) * 0.8f), new Vector3(MathF.Cos(a) * 1.7f, 0, MathF.Sin(a) * 1.7f), 0.35f, 0.1f, 5, 0); }
                    foreach (var sx in new[] { -1f, 1f }) mb.Cylinder(new Vector3(sx * 0.7f, 1.8f, 0), new Vector3(sx * 1.8f, 2.6f, -0.3f), 0.25f, 0.1f, 5, 0);
                    mb.Sphere(new Vector3(0, 3.3f, 0), new Vector3(1.7f, 1.2f, 1.5f), 5, 9, 1, 0.15f, rng.Next());
                    mb.Sphere(new Vector3(0.9f, 2.8f, 0.3f), new Vector3(0.9f, 0.7f, 0.8f), 3, 7, 1, 0.15f, rng.Next());
                    // The trunk narrows to a radius of about 0.89 at this height, so eyes centred
                    // at z = -0.95 sit on the bark instead of sinking into it.
                    foreach (var sx in new[] { -0.35f, 0.35f }) mb.Box(new Vector3(sx, 1.7f, -0.95f), new Vector3(0.28f, 0.14f, 0.08f), 2);
                }
                else
                {
                    mats.AddRange(new[] { M(H("A0683A")), M(H("C0392B")), M(H("5A3A1E")) });
                    mb.Box(new Vector3(0, 1.3f, 0), new Vector3(2.4f, 2.6f, 2.0f), 0);
                    // The four battlements stand at x -0.9, -0.3, 0.3 and 0.9, their undersides on
                    // the wall top at y 2.6.
                    for (int i = 0; i < 4; i++) mb.Box(new Vector3(-0.9f + i * 0.6f, 2.8f, -1.0f), new Vector3(0.35f, 0.4f, 0.3f), 0);
                    foreach (var sx in new[] { -1.3f, 1.3f }) { mb.Cylinder(new Vector3(sx, 0, -1.0f), new Vector3(sx, 3.3f, -1.0f), 0.4f, 0.4f, 8, 0); mb.Cylinder(new Vector3(sx, 3.3f, -1.0f), new Vector3(sx, 4.1f, -1.0f), 0.55f, 0, 8, 1); }
                    mb.Box(new Vector3(0, 0.7f, -1.02f), new Vector3(0.9f, 1.4f, 0.08f), 2);
                }
                return true;

            // ------------------------------------------------ metal
            case "bell":
                mats.AddRange(new[] { M(H("D4A93A"), 0.1f), M(H("8C6A1E")), M(H("5A4A2A")) });
                Lathe(mb, Vector3.Zero, new[] { (1.15f, 0.1f), (1.1f, 0.3f), (0.8f, 0.9f), (0.62f, 1.7f), (0.45f, 2.15f), (0.1f, 2.3f) }, 12, 0);
                // This band is a little wider than the bell at the same height (1.13 against about
                // 1.11 at y 0.25), which keeps it visible outside the surface.
                mb.Cylinder(new Vector3(0, 0.25f, 0), new Vector3(0, 0.35f, 0), 1.13f, 1.1f, 12, 1, false);
                mb.Sphere(new Vector3(0, 2.45f, 0), new Vector3(0.25f, 0.2f, 0.12f), 2, 6, 1);
                // The clapper is centred level with the mouth at y 0.1, so its lower half hangs
                // out below the rim.
                mb.Sphere(new Vector3(0, 0.1f, 0), new Vector3(0.25f), 2, 6, 2);
                return true;
            case "drum":
                mats.AddRange(new[] { M(Color.HSV(hue, 0.6f, 0.75f)), M(H("9AA3AD")), M(H("FFD23F")) });
                mb.Cylinder(new Vector3(0, 0, 0), new Vector3(0, 2.2f, 0), 0.9f, 0.9f, 12, 0);
                // Hoops of radius 0.95 stand out 0.05 from the drum's wall and follow each other
                // every 0.7 in height.
                foreach (var yy in new[] { 0.05f, 0.75f, 1.45f, 2.15f }) mb.Cylinder(new Vector3(0, yy - 0.06f, 0), new Vector3(0, yy + 0.06f, 0), 0.95f, 0.95f, 12, 1, false);
                mb.Box(new Vector3(0, 1.1f, -0.9f), new Vector3(0.5f, 0.5f, 0.04f), 2);
                return true;
            case "robot": case "mech":
                {
                    // Chooses the toy palette. The "Plastic" test ignores letter case but looks
                    // only at the start, while "Kaiju" is matched exactly and anywhere; a name
                    // such as "Boss_KaijuMech" is thus a mech in toy colours.
                    bool plastic = name.StartsWith("Plastic", StringComparison.OrdinalIgnoreCase) || name.Contains("Kaiju");
                    float s = boss ? 1.3f : 1;
                    mats.AddRange(plastic ? new[] { M(H("E63946")), M(H("F1FAEE")), M(H("48CAE4"), 0.8f) } : new[] { M(H("7D8A99")), M(H("4F5B68")), M(H("FF7A1F"), 1f) });
                    // Whole vectors are multiplied by s, so the offsets between parts scale with
                    // their sizes and the figure stays joined at either size, feet still at y = 0.
                    mb.Box(new Vector3(0, 1.2f, 0) * s, new Vector3(1.5f, 1.3f, 1.0f) * s, 0, 0.08f * s);
                    mb.Box(new Vector3(0, 2.25f, 0) * s, new Vector3(1.0f, 0.75f, 0.85f) * s, 1, 0.08f * s);
                    foreach (var sx in new[] { -0.25f, 0.25f }) mb.Cylinder(new Vector3(sx, 2.3f, -0.43f) * s, new Vector3(sx, 2.3f, -0.5f) * s, 0.12f * s, 0.12f * s, 8, 2);
                    mb.Cylinder(new Vector3(0, 2.62f, 0) * s, new Vector3(0, 3.0f, 0) * s, 0.04f * s, 0.04f * s, 4, 1);
                    mb.Sphere(new Vector3(0, 3.05f, 0) * s, new Vector3(0.1f * s), 2, 5, 2);
                    foreach (var sx in new[] { -1f, 1f })
                    {
                        mb.Box(new Vector3(sx * 1.0f, 1.3f, 0) * s, new Vector3(0.38f, 1.0f, 0.4f) * s, 1, 0.05f * s);
                        mb.Sphere(new Vector3(sx * 1.0f, 0.7f, 0) * s, new Vector3(0.28f * s), 3, 6, 0);
                        mb.Box(new Vector3(sx * 0.45f, 0.3f, 0) * s, new Vector3(0.5f, 0.6f, 0.65f) * s, 1, 0.05f * s);
                    }
                    // The boss alone gets a glowing disc on its chest, just in front of the
                    // torso's face at z = -0.5 * s.
                    if (boss) mb.Cylinder(new Vector3(0, 1.2f, -0.52f) * s, new Vector3(0, 1.2f, -0.56f) * s, 0.35f * s, 0.35f * s, 10, 2);
                    return true;
                }
            case "kettle":
                mats.AddRange(new[] { M(H("5D6D7E")), M(H("2C3E50")), M(H("E67E22")) });
                Lathe(mb, Vector3.Zero, new[] { (0.9f, 0f), (1.15f, 0.5f), (1.1f, 1.1f), (0.7f, 1.6f), (0.3f, 1.75f) }, 12, 0);
                mb.Sphere(new Vector3(0, 1.85f, 0), new Vector3(0.18f), 2, 6, 2);
                mb.Cylinder(new Vector3(0, 0.9f, -1.0f), new Vector3(0, 1.5f, -1.6f), 0.2f, 0.08f, 6, 1);
                // The handle is a half circle of six rods, 30 degrees each. It peaks at y 2.2,
                // which clears the knob on the lid, whose top is at 2.03.
                for (int i = 0; i < 6; i++) { float a0 = i * MathF.PI / 6, a1 = (i + 1) * MathF.PI / 6; mb.Cylinder(new Vector3(MathF.Cos(a0) * 0.7f, 1.6f + MathF.Sin(a0) * 0.6f, 0.3f), new Vector3(MathF.Cos(a1) * 0.7f, 1.6f + MathF.Sin(a1) * 0.6f, 0.3f), 0.07f, 0.07f, 4, 1); }
                return true;
            case "helmet":
                mats.AddRange(new[] { M(H("AEB6BF")), M(H("5D6D7E")), M(H("C0392B")) });
                mb.Sphere(new Vector3(0, 1.2f, 0), new Vector3(1.1f, 1.2f, 1.15f), 7, 12, 0);
                mb.Box(new Vector3(0, 1.05f, -1.05f), new Vector3(1.2f, 0.16f, 0.2f), 1);
                for (int i = 0; i < 4; i++) mb.Box(new Vector3(0, 0.8f - i * 0.15f, -1.08f), new Vector3(0.9f, 0.05f, 0.1f), 1);
                mb.Cylinder(new Vector3(0, 2.3f, 0.3f), new Vector3(0, 2.9f, 0.9f), 0.2f, 0.05f, 5, 2);
                mb.Box(new Vector3(0, 0.08f, 0), new Vector3(1.9f, 0.16f, 1.9f), 1);
                return true;
            case "gear":
                mats.AddRange(new[] { M(H("B0B7BF")), M(H("6C757D")), M(H("D9B44A")) });
                {
                    var c = new Vector3(0, 1.3f, 0);
                    mb.Cylinder(c + new Vector3(0, 0, -0.3f), c + new Vector3(0, 0, 0.3f), 1.0f, 1.0f, 16, 0);
                    // Each tooth is a box built at the origin while With moves it to the rim and
                    // turns it by its own angle, converted from radians to degrees. At distance
                    // 1.12 and 0.35 long, its inner edge is at 0.945, inside the disc of radius
                    // 1.0, so no gap opens.
                    for (int i = 0; i < 10; i++) { float a = i * MathF.PI / 5; mb.With(c + new Vector3(MathF.Cos(a), MathF.Sin(a), 0) * 1.12f, VMath.Euler(0, 0, a * Mathf.Rad2Deg)); mb.Box(Vector3.Zero, new Vector3(0.35f, 0.35f, 0.6f), 1); }
                    // The transform of the last tooth must be cleared here, or the hub and foot
                    // below would be placed relative to it.
                    mb.Reset();
                    mb.Cylinder(c + new Vector3(0, 0, -0.4f), c + new Vector3(0, 0, 0.4f), 0.3f, 0.3f, 8, 2);
                    mb.Box(new Vector3(0, 0.1f, 0), new Vector3(1.0f, 0.2f, 0.8f), 1);
                }
                return true;
            case "lantern": case "lamp":
                {
                    bool lamp = shape == "lamp";
                    mats.AddRange(new[] { M(lamp ? H("9B59B6") : H("2C3E50")), M(lamp ? H("FFF3B0") : H("FFD56B"), 0.9f), M(H("D9B44A")) });
                    if (lamp)
                    {
                        Lathe(mb, Vector3.Zero, new[] { (0.8f, 0f), (0.8f, 0.15f), (0.2f, 0.3f), (0.15f, 1.5f) }, 10, 2);
                        Lathe(mb, Vector3.Zero, new[] { (1.1f, 1.4f), (0.55f, 2.4f) }, 10, 0);
                        mb.Sphere(new Vector3(0, 1.6f, 0), new Vector3(0.35f), 3, 6, 1);
                    }
                    else
                    {
                        mb.Box(new Vector3(0, 0.1f, 0), new Vector3(1.2f, 0.2f, 1.2f), 0);
                        mb.Box(new Vector3(0, 1.15f, 0), new Vector3(0.95f, 1.8f, 0.95f), 1);
                        foreach (var sx in new[] { -0.5f, 0.5f }) foreach (var sz in new[] { -0.5f, 0.5f }) mb.Box(new Vector3(sx, 1.15f, sz), new Vector3(0.12f, 1.9f, 0.12f), 0);
                        // A cylinder with four sides narrowing from 0.85 to 0.1 serves as a
                        // pyramid roof.
                        mb.Cylinder(new Vector3(0, 2.1f, 0), new Vector3(0, 2.6f, 0), 0.85f, 0.1f, 4, 0);
                        mb.Cylinder(new Vector3(0, 2.6f, 0), new Vector3(0, 2.9f, 0), 0.2f, 0.2f, 6, 2);
                    }
                    return true;
                }
            case "vault":
                return false; // the big safe recipe
            // ------------------------------------------------ plastic
            case "ball":
                {
                    var cols = new[] { H("FF4D6D"), H("FFFFFF"), H("4DA3FF") };
                    mats.AddRange(cols.Select(c => M(c)));
                    // Six wedges of 60 degrees cover -180 to 180, each from pole to pole. With
                    // band % 3 a colour comes back after three wedges, so opposite wedges match.
                    for (int band = 0; band < 6; band++)
                    {
                        ArtKit.SpherePatch(mb, new Vector3(0, 1.2f, 0), new Vector3(1.2f), band * 60 - 180, band * 60 - 120, 0, 180, 3, 8, band % 3);
                    }
                    return true;
                }
            case "cone":
                mats.AddRange(new[] { M(H("FF6B1A")), M(H("FFFFFF")), M(H("333333")) });
                mb.Box(new Vector3(0, 0.1f, 0), new Vector3(1.8f, 0.2f, 1.8f), 0);
                // Lathe paints a whole profile with one sub-mesh, so each stripe is a call of its
                // own. Every call starts at the radius and height where the previous one ended;
                // edit those pairs together or the cone splits.
                Lathe(mb, Vector3.Zero, new[] { (0.75f, 0.2f), (0.62f, 0.8f) }, 10, 0);
                Lathe(mb, Vector3.Zero, new[] { (0.62f, 0.8f), (0.5f, 1.3f) }, 10, 1);
                Lathe(mb, Vector3.Zero, new[] { (0.5f, 1.3f), (0.38f, 1.8f) }, 10, 0);
                Lathe(mb, Vector3.Zero, new[] { (0.38f, 1.8f), (0.26f, 2.25f) }, 10, 1);
                Lathe(mb, Vector3.Zero, new[] { (0.26f, 2.25f), (0.08f, 2.7f) }, 10, 0);
                return true;
            case "car":
                mats.AddRange(new[] { M(Color.HSV(hue, 0.75f, 0.95f)), M(H("BFE9FF"), 0.2f), M(H("2B2B2B")) });
                mb.Box(new Vector3(0, 0.75f, 0), new Vector3(1.5f, 0.7f, 2.6f), 0, 0.12f);
                mb.Box(new Vector3(0, 1.35f, 0.2f), new Vector3(1.2f, 0.6f, 1.4f), 1, 0.1f);
                // Sign makes each wheel run from its inner to its outer side on both flanks: x
                // 0.65 to 0.85 on one, -0.65 to -0.85 on the other.
                foreach (var sx in new[] { -0.75f, 0.75f }) foreach (var sz in new[] { -0.85f, 0.85f }) mb.Cylinder(new Vector3(sx - 0.1f * MathF.Sign(sx), 0.4f, sz), new Vector3(sx + 0.1f * MathF.Sign(sx), 0.4f, sz), 0.4f, 0.4f, 10, 2);
                foreach (var sx in new[] { -0.45f, 0.45f }) mb.Sphere(new Vector3(sx, 0.8f, -1.3f), new Vector3(0.15f, 0.12f, 0.05f), 2, 6, 1);
                return true;
            case "train":
                {
                    // a toy engine: boiler, cab, funnel, cow-catcher and six red wheels, with a little carriage behind
                    mats.AddRange(new[] { M(Color.HSV(0.58f + hue * 0.1f, 0.7f, 0.85f)), M(H("FFD23F")), M(H("E63946")) });
                    mb.Cylinder(new Vector3(0, 1.05f, -1.25f), new Vector3(0, 1.05f, 0.2f), 0.55f, 0.55f, 10, 0);
                    // A capped plate narrower than the boiler (0.45 against 0.55) touches its
                    // front end, leaving a rim of the body colour around it.
                    mb.Cylinder(new Vector3(0, 1.05f, -1.3f), new Vector3(0, 1.05f, -1.25f), 0.45f, 0.45f, 10, 1, true);
                    mb.Box(new Vector3(0, 1.35f, 0.75f), new Vector3(1.25f, 1.5f, 1.1f), 0, 0.08f);
                    mb.Box(new Vector3(0, 2.18f, 0.75f), new Vector3(1.45f, 0.16f, 1.3f), 2, 0.04f);
                    mb.Box(new Vector3(0, 1.55f, 0.19f), new Vector3(0.8f, 0.5f, 0.04f), 1);
                    mb.Cylinder(new Vector3(0, 1.55f, -0.9f), new Vector3(0, 2.15f, -0.9f), 0.17f, 0.27f, 8, 2);
                    mb.Cylinder(new Vector3(0, 0.45f, -1.55f), new Vector3(0, 0.95f, -1.3f), 0.55f, 0.05f, 4, 1);
                    mb.Box(new Vector3(0, 0.5f, -0.3f), new Vector3(1.2f, 0.2f, 2.9f), 1, 0.03f);
                    // Three wheels per side; the test sz > 0.5 picks the rear pair under the cab
                    // and gives it radius 0.42 instead of 0.32, with all axles at the same height.
                    foreach (var sx in new[] { -0.62f, 0.62f })
                        foreach (var sz in new[] { -1.0f, -0.25f, 0.75f })
                            mb.Cylinder(new Vector3(sx - 0.08f * MathF.Sign(sx), 0.38f, sz), new Vector3(sx + 0.08f * MathF.Sign(sx), 0.38f, sz), sz > 0.5f ? 0.42f : 0.32f, sz > 0.5f ? 0.42f : 0.32f, 10, 2);
                    return true;
                }
            case "bear":
                mats.AddRange(new[] { M(H("C68642")), M(H("F2D1A5")), M(H("2B1D14")) });
                mb.Sphere(new Vector3(0, 0.9f, 0), new Vector3(0.95f, 0.9f, 0.85f), 6, 10, 0);
                mb.Sphere(new Vector3(0, 2.15f, 0), new Vector3(0.75f), 6, 10, 0);
                foreach (var sx in new[] { -1f, 1f })
                {
                    mb.Sphere(new Vector3(sx * 0.55f, 2.75f, 0), new Vector3(0.25f, 0.25f, 0.15f), 3, 6, 0);
                    mb.Sphere(new Vector3(sx * 0.95f, 1.2f, -0.2f), new Vector3(0.3f, 0.45f, 0.3f), 3, 6, 0);
                    mb.Sphere(new Vector3(sx * 0.5f, 0.25f, -0.5f), new Vector3(0.35f, 0.3f, 0.45f), 3, 6, 0);
                    mb.Sphere(new Vector3(sx * 0.27f, 2.3f, -0.68f), new Vector3(0.08f), 2, 5, 2);
                }
                mb.Sphere(new Vector3(0, 2.0f, -0.65f), new Vector3(0.32f, 0.25f, 0.2f), 3, 6, 1);
                mb.Sphere(new Vector3(0, 2.05f, -0.86f), new Vector3(0.09f, 0.07f, 0.05f), 2, 5, 2);
                // The belly patch is a flattened ellipsoid reaching z = -0.9, slightly beyond the
                // body's front at -0.85, so the lighter colour shows.
                mb.Sphere(new Vector3(0, 0.95f, -0.75f), new Vector3(0.5f, 0.55f, 0.15f), 3, 7, 1);
                return true;
            case "dino": case "kaiju":
                {
                    float s = boss ? 1.3f : 1;
                    // Without a boss, the random hue is squeezed into 0.3 to 0.5, so the animal
                    // varies but keeps to greens and blue-greens.
                    mats.AddRange(new[] { M(boss ? H("7CD14E") : Color.HSV(0.3f + hue * 0.2f, 0.6f, 0.8f)), M(H("FFD23F")), M(H("FFFFFF")) });
                    mb.Sphere(new Vector3(0, 1.1f, 0.2f) * s, new Vector3(0.9f, 1.0f, 1.1f) * s, 6, 9, 0);
                    mb.Sphere(new Vector3(0, 2.3f, -0.4f) * s, new Vector3(0.65f, 0.55f, 0.8f) * s, 5, 8, 0);
                    mb.Cylinder(new Vector3(0, 0.9f, 1.1f) * s, new Vector3(0, 0.3f, 2.3f) * s, 0.5f * s, 0.05f, 6, 0);
                    // Five back spikes follow the slope from neck to tail, each 0.3 lower and 0.35
                    // further back than the one before.
                    for (int i = 0; i < 5; i++) mb.Cylinder(new Vector3(0, 2.0f - i * 0.3f, 0.4f + i * 0.35f) * s, new Vector3(0, 2.45f - i * 0.3f, 0.55f + i * 0.35f) * s, 0.18f * s, 0, 4, 1);
                    foreach (var sx in new[] { -1f, 1f }) { mb.Sphere(new Vector3(sx * 0.5f, 0.3f, 0.2f) * s, new Vector3(0.3f, 0.3f, 0.4f) * s, 3, 6, 0); mb.Sphere(new Vector3(sx * 0.25f, 2.5f, -1.05f) * s, new Vector3(0.1f * s), 2, 5, 2); }
                    return true;
                }
            case "bricks":
                {
                    var cols = new[] { H("FF4D6D"), H("4DA3FF"), H("FFD23F") };
                    mats.AddRange(cols.Select(c => M(c)));
                    // Counts bricks across all rows, so the colours run on from row to row: 0, 1,
                    // 2, then 0, 1, then 2.
                    int k = 0;
                    for (int row = 0; row < 3; row++)
                        for (int col = 0; col < 3 - row; col++)
                        {
                            // Rows hold 3, 2 and 1 bricks, each centred on x = 0: the first at
                            // -1.05, 0 and 1.05, the second at -0.525 and 0.525, the last at 0.
                            // Each brick therefore sits over the joint below.
                            var p = new Vector3((col - (2 - row) * 0.5f) * 1.05f, 0.35f + row * 0.7f, 0);
                            mb.Box(p, new Vector3(1.0f, 0.7f, 0.9f), k % 3, 0.05f);
                            // Studs begin at the brick's top face, 0.35 above its centre, and rise
                            // 0.12; under an upper brick they are hidden inside it.
                            foreach (var sx in new[] { -0.25f, 0.25f }) mb.Cylinder(p + new Vector3(sx, 0.35f, 0), p + new Vector3(sx, 0.47f, 0), 0.16f, 0.16f, 8, k % 3);
                            k++;
                        }
                    return true;
                }
            case "castle":
                mats.AddRange(new[] { M(H("FF7EB6")), M(H("FFE14D")), M(H("5FD4FF")) });
                mb.Box(new Vector3(0, 0.2f, 0), new Vector3(3.0f, 0.4f, 2.6f), 2, 0.15f);
                mb.Box(new Vector3(0, 1.2f, 0), new Vector3(2.2f, 1.6f, 1.8f), 0, 0.25f);
                // One round tower per corner; each dome starts at y 2.15, below the tower's top at
                // 2.4, so the two overlap.
                foreach (var sx in new[] { -1.2f, 1.2f }) foreach (var sz in new[] { -1.0f, 1.0f })
                    { mb.Cylinder(new Vector3(sx, 0.4f, sz), new Vector3(sx, 2.4f, sz), 0.4f, 0.4f, 8, 1); mb.Sphere(new Vector3(sx, 2.6f, sz), new Vector3(0.45f), 3, 8, 2); }
                mb.Box(new Vector3(0, 0.9f, -0.92f), new Vector3(0.8f, 1.0f, 0.06f), 2);
                return true;

            // ------------------------------------------------ glass
            case "vase": case "jar": case "potion": case "hourglass": case "aquarium": case "dome": case "chandelier":
                {
                    // glass lets the stage show through; the label, cork and metal parts stay solid
                    var c = Color.HSV(hue, 0.45f, 1f).WithAlpha(GlassAlpha);
                    // Slot 0 is the see-through glass with a random tint. Slots 1 and 2 are for
                    // solid parts, and the dome and chandelier replace one of these entries
                    // further down.
                    mats.AddRange(new[] { M(c, 0.3f), M(H("F4E9D8")), M(shape == "potion" ? H("B5651D") : H("D9B44A")) });
                    // The inner switch ends in a default that builds the chandelier, so a new
                    // glass shape added to the case labels above needs its own case here or it
                    // will come out as one.
                    switch (shape)
                    {
                        // The painted band has radius 0.97 to 0.95, just outside the vase's widest
                        // point of 0.95, and is left uncapped so no disc cuts through the glass.
                        case "vase": Lathe(mb, Vector3.Zero, new[] { (0.45f, 0f), (0.85f, 0.6f), (0.95f, 1.1f), (0.55f, 1.8f), (0.35f, 2.2f), (0.55f, 2.5f) }, 12, 0); mb.Cylinder(new Vector3(0, 1.0f, 0), new Vector3(0, 1.2f, 0), 0.97f, 0.95f, 12, 1, false); break;
                        case "jar": Lathe(mb, Vector3.Zero, new[] { (0.8f, 0f), (1.0f, 0.3f), (1.0f, 1.7f), (0.7f, 1.95f) }, 12, 0); Lathe(mb, Vector3.Zero, new[] { (0.75f, 1.95f), (0.75f, 2.2f), (0.2f, 2.35f) }, 12, 2); mb.Box(new Vector3(0, 1.0f, -1.0f), new Vector3(0.9f, 0.6f, 0.04f), 1); break;
                        // The neck starts at y 1.8, inside the flask whose top is at 2.0, and the
                        // cork begins where the neck ends. The label is a ring of radius 1.02
                        // around a body of radius 1.0.
                        case "potion": mb.Sphere(new Vector3(0, 1.0f, 0), new Vector3(1.0f), 7, 12, 0); Lathe(mb, Vector3.Zero, new[] { (0.3f, 1.8f), (0.3f, 2.4f), (0.38f, 2.5f) }, 10, 0); mb.Cylinder(new Vector3(0, 2.5f, 0), new Vector3(0, 2.8f, 0), 0.26f, 0.3f, 8, 2); mb.Cylinder(new Vector3(0, 0.9f, 0), new Vector3(0, 1.25f, 0), 1.02f, 1.02f, 12, 1, false); break;
                        case "hourglass":
                            foreach (var yy in new[] { 0f, 2.5f }) mb.Cylinder(new Vector3(0, yy, 0), new Vector3(0, yy + 0.2f, 0), 1.0f, 1.0f, 8, 2);
                            // The waist at y 1.35 is halfway between the two plates. The sand
                            // below narrows from 0.7 to 0.45 and so stays within the glass, which
                            // is about 0.56 wide in radius at the sand's top.
                            Lathe(mb, Vector3.Zero, new[] { (0.8f, 0.2f), (0.12f, 1.35f), (0.8f, 2.5f) }, 10, 0);
                            mb.Cylinder(new Vector3(0, 0.2f, 0), new Vector3(0, 0.6f, 0), 0.7f, 0.45f, 8, 1);
                            // Three rods about 120 degrees apart stand at radius 0.85, just
                            // outside the widest glass at 0.8.
                            foreach (var a in new[] { 0.8f, 2.9f, 5.0f }) mb.Cylinder(new Vector3(MathF.Cos(a) * 0.85f, 0.2f, MathF.Sin(a) * 0.85f), new Vector3(MathF.Cos(a) * 0.85f, 2.5f, MathF.Sin(a) * 0.85f), 0.07f, 0.07f, 4, 2);
                            break;
                        case "aquarium":
                            mb.Box(new Vector3(0, 1.0f, 0), new Vector3(2.4f, 1.8f, 1.4f), 0);
                            mb.Box(new Vector3(0, 0.05f, 0), new Vector3(2.5f, 0.1f, 1.5f), 2);
                            // The fish is a flat ellipsoid centred at the front pane (z = -0.7),
                            // with the three-sided piece below widening backwards as its tail.
                            mb.Sphere(new Vector3(0.3f, 1.1f, -0.71f), new Vector3(0.35f, 0.22f, 0.05f), 2, 6, 1);
                            mb.Cylinder(new Vector3(0.65f, 1.1f, -0.71f), new Vector3(0.9f, 1.1f, -0.71f), 0.02f, 0.2f, 3, 1);
                            break;
                        case "dome":
                            // Overwrites the tinted glass with a fixed pale blue that does not
                            // have GlassAlpha applied. The index is absolute, so it hits this
                            // recipe's own material only if the list was empty on entry.
                            mats[0] = M(H("9FE8FF"), 0.35f);
                            mb.Cylinder(new Vector3(0, 0, 0), new Vector3(0, 0.5f, 0), 1.9f, 1.9f, 14, 2);
                            // The second pair of angles stops at 90, where the ball uses 180 for
                            // pole to pole, so just the upper half is built, resting on the base
                            // at y 0.5.
                            ArtKit.SpherePatch(mb, new Vector3(0, 0.5f, 0), new Vector3(1.75f), -180, 180, 0, 90, 14, 5, 0);
                            mb.Sphere(new Vector3(0, 1.0f, 0), new Vector3(0.6f), 4, 8, 1);
                            mb.Sphere(new Vector3(0, 2.35f, 0), new Vector3(0.2f), 2, 6, 2);
                            break;
                        default: // chandelier
                            mb.Cylinder(new Vector3(0, 1.2f, 0), new Vector3(0, 3.4f, 0), 0.1f, 0.1f, 6, 2);
                            Lathe(mb, Vector3.Zero, new[] { (0.3f, 1.2f), (1.6f, 1.6f), (1.7f, 1.8f) }, 12, 2);
                            // Ten arms, 36 degrees apart: from each point p a glass spike hangs
                            // down 1.1 to y 0.4, and a flame sits 0.35 above it.
                            for (int i = 0; i < 10; i++) { float a = i * MathF.PI / 5; var p = new Vector3(MathF.Cos(a) * 1.5f, 1.5f, MathF.Sin(a) * 1.5f); mb.Cylinder(p, p - new Vector3(0, 1.1f, 0), 0.18f, 0, 4, 0); mb.Sphere(p + new Vector3(0, 0.35f, 0), new Vector3(0.14f, 0.25f, 0.14f), 2, 5, 1); }
                            mb.Cylinder(new Vector3(0, 1.2f, 0), new Vector3(0, 0.1f, 0), 0.4f, 0, 6, 0);
                            // Slot 1 colours the flames here, so the plain label material is
                            // swapped for a glowing one; like the dome's swap, this relies on the
                            // list having started empty.
                            mats[1] = M(H("FFF3B0"), 1f);
                            break;
                    }
                    return true;
                }
        }
        // Reached for the empty key and for keys that have no case above, such as "boulder",
        // "gem", "log" or "bottle". It means the same as the vault's early return: no recipe here,
        // nothing added.
        return false;
    }
}
