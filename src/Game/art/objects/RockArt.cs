/*
 * Turns a prefab path into a model of a breakable object. Provide caches a Prefab per path whose
 * factory calls Build; Build takes the geometry from Built, or makes it with BuildShape, and wraps
 * it in a new GameObject with its own material copies, hit effect and explosion. BuildShape offers
 * the name to RockShapes first and otherwise switches on KindOf. WarmUp fills Built ahead of time
 * on a worker thread, so Built is only touched under its lock. A world reset clears Cache but
 * leaves Built alone.
 */
using System.Numerics;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// Models of the things the fighter shatters, by prefab name under "Prefabs/Obj/": the name's words pick the kind
/// (rock, crystal, crate, log, safe, anvil, toy, duck, bottle, barrel, gem, boss …), a hash of the name seeds the shape and
/// colours. Each model has its mesh on its root with its own materials (so the hit flash affects only it), a hit flash
/// and a fragment explosion. Model space: standing on y = 0, about 2.4 units tall, built facing -Z and turned to face the fighter.
/// </summary>
public static class RockArt
{
    /// <summary>
    /// Provide matches this prefix without regard to case and cuts it off; Build, WarmUp and
    /// HasShape take the bare name that is left.
    /// </summary>
    public const string Folder = "Prefabs/Obj/";
    /// <summary>Models are built about 2.4 units tall and shown at this scale (a little taller than the fighter).</summary>
    public const float ModelScale = 1.3f;
    /// <summary>
    /// A new kind needs a case in BuildShape, or it falls to the default there and is drawn as the
    /// BossToy robot; MaterialOf would likewise give it DEFAULT.
    /// </summary>
    public enum Kind { Rock, Crystal, Crate, Log, Safe, Anvil, Toy, Bottle, Barrel, Gem, Golem, BossSafe, BossCrystal, BossToy }

    /// <summary>
    /// Keyed by the full path, case included, so two spellings of one path get two prefabs even
    /// though the folder test ignores case.
    /// </summary>
    static readonly Dictionary<string, Prefab> Cache = new();
    // The built geometry is a pure function of the name and never changed after building, so it outlives world
    // resets (tests and tools start many worlds in one process; each would rebuild every kind).
    static RockArt() { StaticState.Register(() => { lock (Cache) Cache.Clear(); }); }

    /// <summary>
    /// Returns null for a path outside the folder. Otherwise the lookup and the insert share one
    /// lock, so two callers asking for the same path get the same Prefab.
    /// </summary>
    public static Prefab? Provide(string path)
    {
        if (!path.StartsWith(Folder, StringComparison.OrdinalIgnoreCase)) return null;
        lock (Cache)
        {
            if (Cache.TryGetValue(path, out var p)) return p;
            var name = path[Folder.Length..];
            // The factory captures only the bare name: "Prefabs/Obj/BossSafe" builds "BossSafe",
            // which is also the key in Built.
            p = new Prefab(path, () => Build(name));
            Cache[path] = p;
            return p;
        }
    }

    /// <summary>
    /// Sorts a name by the words it contains, ignoring case. Names with "boss" are settled first
    /// and can't reach the ordinary list; a name with no known word gets a kind from its hash, so
    /// the same name gives the same kind again.
    /// </summary>
    public static Kind KindOf(string name)
    {
        var n = name.ToLowerInvariant();
        bool boss = n.Contains("boss");
        if (boss)
        {
            // The object words are tested before "metal", so "BossMetalDuck" is a BossToy, while
            // "BossMetal" is a BossSafe. A boss with none of these words, such as "BossRock",
            // becomes a Golem.
            if (n.Contains("safe") || n.Contains("vault")) return Kind.BossSafe;
            if (n.Contains("crystal") || n.Contains("gem")) return Kind.BossCrystal;
            if (n.Contains("toy") || n.Contains("plastic") || n.Contains("duck")) return Kind.BossToy;
            if (n.Contains("metal")) return Kind.BossSafe;
            return Kind.Golem;
        }
        (string key, Kind kind)[] words =
        {
            ("boulder", Kind.Rock), ("cluster", Kind.Crystal), ("safe", Kind.Safe), ("anvil", Kind.Anvil), ("duck", Kind.Toy),
            ("bottle", Kind.Bottle), ("barrel", Kind.Barrel), ("crate", Kind.Crate), ("log", Kind.Log),
            ("crystal", Kind.Crystal), ("gem", Kind.Gem), ("crate", Kind.Crate), ("box", Kind.Crate), ("log", Kind.Log), ("wood", Kind.Log),
            ("safe", Kind.Safe), ("anvil", Kind.Anvil), ("toy", Kind.Toy), ("duck", Kind.Toy), ("block", Kind.Toy), ("bottle", Kind.Bottle),
            ("glass", Kind.Bottle), ("barrel", Kind.Barrel), ("rock", Kind.Rock), ("stone", Kind.Rock), ("boulder", Kind.Rock),
            ("metal", Kind.Safe), ("plastic", Kind.Toy),
        };
        // The first entry of the list that occurs wins, not the first word of the name: "WoodBox"
        // is a Crate because "box" is listed before "wood", and "RockCluster" is a Crystal.
        // Reordering the list changes the models of such names. The test is for substrings, so a
        // short key also matches inside longer words.
        foreach (var (key, kind) in words) if (n.Contains(key)) return kind;
        // Rock stands twice, which gives it 2 of the 11 slots, and the boss kinds are left out so
        // that an unknown name can't turn into a boss. The index needs a seed that isn't negative,
        // as % keeps the sign. Changing the length of this array reassigns the unknown names.
        var all = new[] { Kind.Rock, Kind.Rock, Kind.Crystal, Kind.Crate, Kind.Log, Kind.Safe, Kind.Anvil, Kind.Toy, Kind.Bottle, Kind.Barrel, Kind.Gem };
        return all[ArtKit.Seed(n) % all.Length];
    }

    /// <summary>
    /// Gem is the one kind not named here, so it gets DEFAULT. The material words in KindOf agree
    /// with this table: "metal" leads to Safe and METAL, "plastic" to Toy and PLASTIC, "glass" to
    /// Bottle and GLASS.
    /// </summary>
    public static MATERIALTYPE MaterialOf(Kind k) => k switch
    {
        Kind.Rock or Kind.Golem => MATERIALTYPE.STONE,
        Kind.Crate or Kind.Log or Kind.Barrel => MATERIALTYPE.WOOD,
        Kind.Safe or Kind.Anvil or Kind.BossSafe => MATERIALTYPE.METAL,
        Kind.Toy or Kind.BossToy => MATERIALTYPE.PLASTIC,
        Kind.Bottle or Kind.Crystal or Kind.BossCrystal => MATERIALTYPE.GLASS,
        _ => MATERIALTYPE.DEFAULT,
    };

    /// <summary>
    /// The glow is the colour itself times the strength, so 0.25 glows at a quarter of the colour.
    /// At zero the material's own default emission stays.
    /// </summary>
    static Material Mat(Color c, float emission = 0)
    {
        var m = new Material("Lit", "Obj") { Color = c };
        if (emission > 0) m.Emission = c * emission;
        return m;
    }

    /// <summary>
    /// The stored materials are templates that Build copies, but the mesh is handed out as it is:
    /// editing it in place would alter the other models of that name.
    /// </summary>
    static readonly Dictionary<string, (Mesh mesh, Material[] mats)> Built = new();

    /// <summary>
    /// Builds the geometry of the named models on a worker thread, so the first meeting with a kind costs its frame
    /// nothing. A name the battle asks for before the worker reaches it is built on the spot, as without a warm-up.
    /// </summary>
    public static Task WarmUp(IEnumerable<string> names)
    {
        // The list is made before the task starts, so the worker never walks the caller's sequence
        // while the caller may be changing it. Names must be spelled as Build will get them,
        // without the folder, or the work lands under a key nobody asks for.
        var todo = names.Where(n => !string.IsNullOrEmpty(n)).Distinct().ToArray();
        return Task.Run(() =>
        {
            foreach (var name in todo)
            {
                // The lock covers the lookup and, later, the insert, but not BuildShape, so a
                // Build on another thread doesn't wait for a whole shape.
                lock (Built) if (Built.ContainsKey(name)) continue;
                // A failure is logged and the loop goes on to the next name. Nothing is stored for
                // the failed one, so a later Build tries it again and there the exception reaches
                // the caller.
                try
                {
                    var shape = BuildShape(name);
                    lock (Built) Built.TryAdd(name, shape);
                }
                catch (Exception e) { Log.Exception(e, $"RockArt warm-up of '{name}'"); }
            }
        });
    }

    /// <summary>Whether the geometry of the named model is built (a spawn of it then builds none).</summary>
    public static bool HasShape(string name) { lock (Built) return Built.ContainsKey(name); }

    /// <summary>A model instance: the geometry is built once per name and shared; materials are the instance's own.</summary>
    public static GameObject Build(string name)
    {
        (Mesh mesh, Material[] mats) shape;
        bool found;
        lock (Built) found = Built.TryGetValue(name, out shape);
        if (!found)
        {
            shape = BuildShape(name);
            // The worker may have stored the same name while this thread was building. Then TryAdd
            // fails, this copy is dropped and the stored one is used, so instances still share one
            // mesh. The indexer can't miss, as nothing removes entries from Built.
            lock (Built) if (!Built.TryAdd(name, shape)) shape = Built[name];
        }
        var go = new GameObject(name);
        go.AddComponent<MeshFilter>().Mesh = shape.mesh;
        var rend = go.AddComponent<MeshRenderer>();
        // The order must be kept: the material numbers given to the MeshBuilder calls in
        // BuildShape are positions in this array.
        rend.Materials = shape.mats.Select(m => new Material(m)).ToArray();
        // BuildShape leaves the lowest point at y = 0, so scaling about the origin keeps the model
        // on the ground; a height of 2.4 becomes 3.12.
        go.transform.LocalScale = Vector3.One * ModelScale;
        go.transform.LocalRotation = VMath.Euler(0, 180, 0); // built facing -Z; the fighter stands on its +Z side
        var hit = go.AddComponent<ObjHitEffect>();
        hit.AllocShader();
        var ex = go.AddComponent<TriangleExplosion>();
        ex._meshFilter = go.GetComponent<MeshFilter>();
        ex._meshRenderer = rend;
        return go;
    }

    /// <summary>
    /// Makes the mesh and its materials from the name alone. It can run on the worker and on
    /// another thread at once, so the builder, the list and the random generator are locals and
    /// must stay so.
    /// </summary>
    static (Mesh, Material[]) BuildShape(string name)
    {
        var kind = KindOf(name);
        int seed = ArtKit.Seed(name);
        var rng = new System.Random(seed);
        // Maps one random draw to the range from a to b: a draw of 0.5 makes F(1.7, 1.9) return
        // 1.8. Each call moves the generator on, so adding, removing or reordering calls changes
        // the later values, and with them the look of existing names.
        float F(float a, float b) => a + (b - a) * (float)rng.NextDouble();
        var mb = new MeshBuilder();
        var mats = new List<Material>();
        // Drawn for every kind, even those that don't use it, so the F values below start from the
        // second draw.
        float hue = (float)rng.NextDouble();
        // The switch is the body of this if and runs only when RockShapes has no shape for the
        // name. It adds to the same mb and mats, so a false result must leave both empty, or the
        // material numbers below would be off. The separate generator with the same seed keeps the
        // draws of rng unaffected.
        if (!RockShapes.TryBuild(name, mb, mats, new System.Random(seed)))
        switch (kind)
        {
            case Kind.Rock:
                {
                    var palette = new[] { "8A7868", "9C7A5B", "6F7F93", "8C805F", "7E6F91", "A0695A" };
                    var baseC = ArtKit.Hex(palette[seed % palette.Length]);
                    // The added 0.2 restores the alpha that the multiplication lowers: 1 × 0.8 +
                    // 0.2 = 1. The crate does the same with 0.72 and 0.28.
                    mats.Add(Mat(baseC)); mats.Add(Mat(baseC * 0.8f + new Color(0, 0, 0, 0.2f))); mats.Add(Mat(ArtKit.Hex("6DBE45")));
                    // With a vertical radius of up to 1.25 around y = 1.15 the rock can reach
                    // about 0.1 below the ground; the step at the end lifts it. The offsets on
                    // seed keep the three lumps from sharing one.
                    mb.Sphere(new Vector3(0, 1.15f, 0), new Vector3(F(1.2f, 1.45f), F(1.05f, 1.25f), F(1.1f, 1.3f)), 6, 9, 0, 0.16f, seed);
                    mb.Sphere(new Vector3(F(-0.7f, 0.7f), 0.45f, F(-0.5f, 0.2f)), new Vector3(0.55f, 0.45f, 0.5f), 3, 6, 1, 0.2f, seed + 1);
                    mb.Sphere(new Vector3(F(-0.4f, 0.4f), 2.15f, F(-0.3f, 0.3f)), new Vector3(0.5f, 0.16f, 0.45f), 2, 7, 2, 0.2f, seed + 2); // moss cap
                    break;
                }
            case Kind.Crystal:
            case Kind.Gem:
                {
                    var c = Color.HSV(hue, 0.55f, 1f);
                    mats.Add(Mat(c, 0.25f)); mats.Add(Mat(Color.HSV(hue + 0.08f, 0.4f, 1f), 0.4f)); mats.Add(Mat(ArtKit.Hex("7C7468")));
                    if (kind == Kind.Gem)
                    {
                        var pts = new List<Vector3>();
                        // Eight points lie on a ring of radius 1.1, 45 degrees apart, and eight on
                        // a smaller, higher ring turned by 0.39, about half a step. With the
                        // single point at the bottom, the hull over them gives slanted facets, a
                        // flat top and a pointed base.
                        for (int i = 0; i < 8; i++) { float a = i * MathF.PI / 4; pts.Add(new Vector3(MathF.Cos(a) * 1.1f, 1.5f, MathF.Sin(a) * 1.1f)); pts.Add(new Vector3(MathF.Cos(a + 0.39f) * 0.7f, 2.0f, MathF.Sin(a + 0.39f) * 0.7f)); }
                        pts.Add(new Vector3(0, 0.1f, 0));
                        mb.Hull(pts, 0);
                    }
                    else
                    {
                        mb.Sphere(new Vector3(0, 0.25f, 0), new Vector3(1.2f, 0.35f, 1.0f), 3, 7, 2, 0.2f, seed);
                        for (int i = 0; i < 5; i++)
                        {
                            // Crystal 0 is the tall upright one in the middle: zero offset and
                            // zero tilt make its direction straight up. The others stand about 1.3
                            // radians apart and lean outwards. Crystal 0 takes one random draw and
                            // the others four, since the skipped branches don't call F.
                            float a = i * 1.3f + F(0, 0.5f); float tilt = i == 0 ? 0 : F(0.25f, 0.5f);
                            var b = new Vector3(MathF.Cos(a) * (i == 0 ? 0 : 0.55f), 0.3f, MathF.Sin(a) * (i == 0 ? 0 : 0.45f));
                            var dir = Vector3.Normalize(new Vector3(MathF.Cos(a) * tilt, 1, MathF.Sin(a) * tilt));
                            float len = i == 0 ? 2.3f : F(1.0f, 1.6f), r = i == 0 ? 0.55f : F(0.25f, 0.38f);
                            mb.Cylinder(b, b + dir * len, r, r * 0.95f, 6, i % 2);
                            // The tip starts at the shaft's end with the same radius, r * 0.95, so
                            // there is no step between them, and narrows to a point.
                            mb.Cylinder(b + dir * len, b + dir * (len + r * 1.3f), r * 0.95f, 0, 6, i % 2);
                        }
                    }
                    break;
                }
            case Kind.Crate:
                {
                    var wood = ArtKit.Hex(seed % 2 == 0 ? "C8874A" : "B5763C");
                    mats.Add(Mat(wood)); mats.Add(Mat(wood * 0.72f + new Color(0, 0, 0, 0.28f))); mats.Add(Mat(ArtKit.Hex("8A8F99")));
                    float s = F(1.7f, 1.9f);
                    mb.Box(new Vector3(0, s / 2, 0), new Vector3(s, s, s), 0);
                    // rims stand a hair proud of the faces so they never fight them for depth
                    foreach (var y in new[] { 0.12f, s - 0.12f })
                        mb.Box(new Vector3(0, y, 0), new Vector3(s + 0.08f, 0.27f, s + 0.08f), 1);
                    // The posts stand out 0.13 from the walls against 0.04 for the rims, and reach
                    // 0.02 past top and bottom against 0.015, so their outer faces don't share a
                    // plane with the rims.
                    foreach (var x in new[] { -1, 1 }) foreach (var z in new[] { -1, 1 })
                            mb.Box(new Vector3(x * s / 2, s / 2, z * s / 2), new Vector3(0.26f, s + 0.04f, 0.26f), 1);
                    mb.Cylinder(new Vector3(-s / 2, 0.25f, -s / 2 - 0.05f), new Vector3(s / 2, s - 0.25f, -s / 2 - 0.05f), 0.1f, 0.1f, 4, 1); // diagonal brace
                    break;
                }
            case Kind.Log:
                {
                    mats.Add(Mat(ArtKit.Hex("8B5A2B"))); mats.Add(Mat(ArtKit.Hex("E8C07D"))); mats.Add(Mat(ArtKit.Hex("5FAE3E")));
                    // The log lies along X with its axis at height r, so it rests on the ground
                    // whatever its radius.
                    float len = F(2.6f, 3.0f), r = F(0.75f, 0.9f);
                    mb.Cylinder(new Vector3(-len / 2, r, 0), new Vector3(len / 2, r, 0), r, r * 0.95f, 9, 0, false);
                    mb.Cylinder(new Vector3(-len / 2 - 0.02f, r, 0), new Vector3(-len / 2, r, 0), r * 0.92f, r * 0.92f, 9, 1, true);
                    mb.Cylinder(new Vector3(len / 2, r, 0), new Vector3(len / 2 + 0.02f, r, 0), r * 0.88f, r * 0.88f, 9, 1, true);
                    // The branch starts at 1.8 r, below the log's top at 2 r, so its root is
                    // hidden inside.
                    mb.Cylinder(new Vector3(0.3f, r * 1.8f, 0), new Vector3(0.6f, r * 2.5f, -0.1f), 0.14f, 0.05f, 5, 0); // branch
                    mb.Sphere(new Vector3(0.65f, r * 2.6f, -0.1f), new Vector3(0.25f, 0.18f, 0.25f), 2, 5, 2);
                    break;
                }
            case Kind.Safe:
                {
                    // The hue is squeezed into 0.55 to 0.65, so safes differ only slightly in
                    // colour.
                    var body = Color.HSV(0.55f + hue * 0.1f, 0.25f, 0.45f);
                    mats.Add(Mat(body)); mats.Add(Mat(ArtKit.Hex("D9B44A"))); mats.Add(Mat(ArtKit.Hex("2C2F36")));
                    mb.Box(new Vector3(0, 1.15f, 0), new Vector3(2.0f, 2.3f, 1.8f), 0, 0.12f);
                    // The body's front is at z = -0.9. The door reaches from -0.88 to -0.96, so it
                    // is sunk in a little and still stands out; dial and handle start inside the
                    // door in the same way.
                    mb.Box(new Vector3(0, 1.15f, -0.92f), new Vector3(1.5f, 1.8f, 0.08f), 2);
                    mb.Cylinder(new Vector3(0.25f, 1.3f, -0.95f), new Vector3(0.25f, 1.3f, -1.1f), 0.3f, 0.28f, 10, 1);
                    mb.Box(new Vector3(-0.45f, 1.15f, -1.0f), new Vector3(0.12f, 0.6f, 0.12f), 1);
                    foreach (var x in new[] { -0.8f, 0.8f }) mb.Box(new Vector3(x, 0.05f, 0), new Vector3(0.3f, 0.1f, 1.6f), 2);
                    break;
                }
            case Kind.Anvil:
                {
                    mats.Add(Mat(ArtKit.Hex("4A5060"))); mats.Add(Mat(ArtKit.Hex("6B7385"))); mats.Add(Mat(ArtKit.Hex("3A2A20")));
                    mb.Box(new Vector3(0, 0.35f, 0), new Vector3(1.2f, 0.7f, 1.0f), 2);
                    // The parts overlap by 0.05 so that no gap shows: the base ends at 0.7 and the
                    // waist starts at 0.65, the waist ends at 1.25 and the top starts at 1.2.
                    mb.Box(new Vector3(0, 0.95f, 0), new Vector3(0.6f, 0.6f, 0.6f), 0);
                    mb.Box(new Vector3(0, 1.45f, 0), new Vector3(1.8f, 0.5f, 0.85f), 1, 0.06f);
                    mb.Cylinder(new Vector3(0.9f, 1.5f, 0), new Vector3(1.7f, 1.55f, 0), 0.3f, 0.02f, 6, 1);
                    break;
                }
            case Kind.Toy:
                {
                    // A name with "duck" gives the duck whatever its seed; other toys are ducks on
                    // an even seed and blocks on an odd one.
                    if (seed % 2 == 0 || name.Contains("Duck", StringComparison.OrdinalIgnoreCase))
                    { // rubber duck
                        mats.Add(Mat(ArtKit.Hex("FFD23F"))); mats.Add(Mat(ArtKit.Hex("FF8C1A"))); mats.Add(Mat(ArtKit.Hex("222222")));
                        mb.Sphere(new Vector3(0, 0.8f, 0.15f), new Vector3(1.1f, 0.8f, 1.3f), 6, 10, 0);
                        mb.Sphere(new Vector3(0, 1.85f, -0.45f), new Vector3(0.65f), 6, 10, 0);
                        mb.Cylinder(new Vector3(0, 1.78f, -1.0f), new Vector3(0, 1.72f, -1.45f), 0.28f, 0.12f, 6, 1);
                        foreach (var x in new[] { -0.33f, 0.33f }) mb.Sphere(new Vector3(x, 2.0f, -0.98f), new Vector3(0.09f), 2, 5, 2);
                        mb.Cylinder(new Vector3(0, 1.0f, 1.2f), new Vector3(0, 1.5f, 1.6f), 0.35f, 0.05f, 5, 0);
                    }
                    else
                    { // stacked toy blocks
                        mats.Add(Mat(ArtKit.Hex("FF4D6D"))); mats.Add(Mat(ArtKit.Hex("4DA3FF"))); mats.Add(Mat(ArtKit.Hex("7CD14E")));
                        mb.Box(new Vector3(-0.55f, 0.55f, 0), new Vector3(1.1f, 1.1f, 1.1f), 0, 0.08f);
                        mb.Box(new Vector3(0.6f, 0.5f, 0.1f), new Vector3(1.0f, 1.0f, 1.0f), 1, 0.08f);
                        mb.Box(new Vector3(0.05f, 1.6f, 0.05f), new Vector3(1.0f, 1.0f, 1.0f), 2, 0.08f);
                        foreach (var p in new[] { new Vector3(-0.55f, 1.12f, 0), new Vector3(0.6f, 1.02f, 0.1f), new Vector3(0.05f, 2.12f, 0.05f) })
                            mb.Cylinder(p, p + new Vector3(0, 0.12f, 0), 0.22f, 0.22f, 8, 0);
                    }
                    break;
                }
            case Kind.Bottle:
                {
                    var g = Color.HSV(0.3f + hue * 0.3f, 0.6f, 0.9f);
                    mats.Add(Mat(g, 0.15f)); mats.Add(Mat(ArtKit.Hex("F4E9D8"))); mats.Add(Mat(ArtKit.Hex("B5651D")));
                    // Body, shoulder and neck meet at equal radii, 0.7 at y = 1.5 and 0.25 at y =
                    // 2.0, so change both sides of a joint together. The label's radius of 0.72
                    // keeps it just outside the glass.
                    mb.Cylinder(new Vector3(0, 0, 0), new Vector3(0, 1.5f, 0), 0.7f, 0.7f, 10, 0);
                    mb.Cylinder(new Vector3(0, 1.5f, 0), new Vector3(0, 2.0f, 0), 0.7f, 0.25f, 10, 0, false);
                    mb.Cylinder(new Vector3(0, 2.0f, 0), new Vector3(0, 2.5f, 0), 0.25f, 0.25f, 8, 0, false);
                    mb.Cylinder(new Vector3(0, 2.5f, 0), new Vector3(0, 2.7f, 0), 0.22f, 0.2f, 8, 2);
                    mb.Cylinder(new Vector3(0, 0.5f, 0), new Vector3(0, 1.1f, 0), 0.72f, 0.72f, 10, 1, false);
                    break;
                }
            case Kind.Barrel:
                {
                    mats.Add(Mat(ArtKit.Hex("A0522D"))); mats.Add(Mat(ArtKit.Hex("5E6470"))); mats.Add(Mat(ArtKit.Hex("D8A15A")));
                    mb.Cylinder(new Vector3(0, 0, 0), new Vector3(0, 1.1f, 0), 0.8f, 0.95f, 10, 0, true);
                    mb.Cylinder(new Vector3(0, 1.1f, 0), new Vector3(0, 2.2f, 0), 0.95f, 0.8f, 10, 0, true);
                    // The hoops follow the bulge: the middle one has radius 0.97 over the barrel's
                    // 0.95, the outer two 0.86 where the wood is about 0.84. The test y == 1.1f is
                    // exact because both sides are the same literal.
                    foreach (var y in new[] { 0.3f, 1.1f, 1.9f }) mb.Cylinder(new Vector3(0, y - 0.08f, 0), new Vector3(0, y + 0.08f, 0), 0.84f + (y == 1.1f ? 0.13f : 0.02f), 0.84f + (y == 1.1f ? 0.13f : 0.02f), 10, 1);
                    mb.Cylinder(new Vector3(0, 2.2f, 0), new Vector3(0, 2.22f, 0), 0.72f, 0.72f, 10, 2);
                    break;
                }
            case Kind.Golem:
                {
                    mats.Add(Mat(ArtKit.Hex("7D7368"))); mats.Add(Mat(Color.HSV(hue, 0.7f, 1f), 0.6f)); mats.Add(Mat(ArtKit.Hex("FFF06A"), 1.2f));
                    mb.Sphere(new Vector3(0, 1.3f, 0), new Vector3(1.5f, 1.3f, 1.3f), 6, 10, 0, 0.12f, seed);
                    mb.Sphere(new Vector3(0, 2.75f, -0.15f), new Vector3(0.85f, 0.7f, 0.75f), 5, 8, 0, 0.12f, seed + 1);
                    foreach (var sx in new[] { -1f, 1f })
                    {
                        mb.Sphere(new Vector3(sx * 1.65f, 1.55f, -0.1f), new Vector3(0.6f, 0.55f, 0.55f), 4, 7, 0, 0.15f, seed + 2);
                        mb.Sphere(new Vector3(sx * 1.85f, 0.6f, -0.3f), new Vector3(0.55f, 0.6f, 0.55f), 4, 7, 0, 0.15f, seed + 3);
                        mb.Box(new Vector3(sx * 0.32f, 2.85f, -0.85f), new Vector3(0.28f, 0.16f, 0.08f), 2);
                    }
                    for (int i = 0; i < 5; i++)
                    {
                        // The angle runs from -1.2 to 1.2, so the five spikes fan out evenly about
                        // the middle one. They sit at z = 0.6 and lean further back, as the front
                        // is -Z.
                        float a = -1.2f + i * 0.6f;
                        var b = new Vector3(MathF.Sin(a) * 0.9f, 2.1f + MathF.Cos(a) * 0.3f, 0.6f);
                        mb.Cylinder(b, b + new Vector3(MathF.Sin(a) * 0.4f, 0.9f, 0.3f), 0.22f, 0, 5, 1);
                    }
                    break;
                }
            case Kind.BossSafe:
                {
                    mats.Add(Mat(ArtKit.Hex("2F4858"))); mats.Add(Mat(ArtKit.Hex("FFCB3D"), 0.3f)); mats.Add(Mat(ArtKit.Hex("FF3D3D"), 1f));
                    mb.Box(new Vector3(0, 1.5f, 0), new Vector3(2.8f, 3.0f, 2.4f), 0, 0.18f);
                    mb.Cylinder(new Vector3(0, 1.6f, -1.2f), new Vector3(0, 1.6f, -1.45f), 0.75f, 0.7f, 12, 1);
                    // Six studs, 60 degrees apart, on the dial, whose face is at z = -1.45; they
                    // start at -1.44 and so are slightly sunk into it.
                    for (int i = 0; i < 6; i++) { float a = i * MathF.PI / 3; mb.Box(new Vector3(MathF.Cos(a) * 0.5f, 1.6f + MathF.Sin(a) * 0.5f, -1.5f), new Vector3(0.12f, 0.12f, 0.12f), 0); }
                    foreach (var sx in new[] { -1f, 1f }) mb.Sphere(new Vector3(sx * 0.8f, 2.55f, -1.22f), new Vector3(0.22f, 0.14f, 0.05f), 2, 6, 2);
                    foreach (var x in new[] { -1.2f, 1.2f }) foreach (var z in new[] { -1f, 1f }) mb.Cylinder(new Vector3(x, 0.0f, z), new Vector3(x, 0.25f, z), 0.25f, 0.2f, 6, 1);
                    break;
                }
            case Kind.BossCrystal:
                {
                    var c = Color.HSV(hue, 0.7f, 1f);
                    mats.Add(Mat(c, 0.35f)); mats.Add(Mat(Color.HSV(hue + 0.5f, 0.5f, 1f), 0.5f)); mats.Add(Mat(ArtKit.Hex("3B3550")));
                    mb.Sphere(new Vector3(0, 0.35f, 0), new Vector3(1.8f, 0.45f, 1.5f), 3, 8, 2, 0.2f, seed);
                    for (int i = 0; i < 9; i++)
                    {
                        // No random draws here: the layout is the same for each name, and only the
                        // hue and the seeded base differ. Remainders of i supply the variety: i =
                        // 5 gives a distance of 0.5 + 2 × 0.35 = 1.2, a tilt of 0.5 and a length
                        // of 1.2 + 0.35 = 1.55.
                        float a = i * 0.7f; float rr = i == 0 ? 0 : 0.5f + (i % 3) * 0.35f; float tilt = i == 0 ? 0 : 0.3f + (i % 2) * 0.2f;
                        var b = new Vector3(MathF.Cos(a) * rr, 0.4f, MathF.Sin(a) * rr);
                        var dir = Vector3.Normalize(new Vector3(MathF.Cos(a) * tilt, 1, MathF.Sin(a) * tilt));
                        float len = i == 0 ? 3.4f : 1.2f + (i % 4) * 0.35f, r = i == 0 ? 0.7f : 0.3f;
                        mb.Cylinder(b, b + dir * len, r, r * 0.9f, 6, i % 2);
                        mb.Cylinder(b + dir * len, b + dir * (len + r * 1.4f), r * 0.9f, 0, 6, i % 2);
                    }
                    break;
                }
            default: // BossToy: a giant robot toy
                {
                    mats.Add(Mat(ArtKit.Hex("E63946"))); mats.Add(Mat(ArtKit.Hex("F1FAEE"))); mats.Add(Mat(ArtKit.Hex("48CAE4"), 0.8f));
                    mb.Box(new Vector3(0, 1.3f, 0), new Vector3(2.0f, 1.6f, 1.4f), 0, 0.1f);
                    mb.Box(new Vector3(0, 2.6f, 0), new Vector3(1.4f, 1.0f, 1.1f), 1, 0.1f);
                    mb.Box(new Vector3(0, 2.65f, -0.57f), new Vector3(1.0f, 0.3f, 0.05f), 2);
                    mb.Cylinder(new Vector3(0, 3.1f, 0), new Vector3(0, 3.6f, 0), 0.05f, 0.05f, 4, 1);
                    mb.Sphere(new Vector3(0, 3.65f, 0), new Vector3(0.14f), 2, 5, 2);
                    foreach (var sx in new[] { -1f, 1f })
                    {
                        mb.Box(new Vector3(sx * 1.3f, 1.4f, 0), new Vector3(0.5f, 1.2f, 0.5f), 1, 0.06f);
                        mb.Box(new Vector3(sx * 0.55f, 0.25f, 0), new Vector3(0.7f, 0.5f, 0.9f), 1, 0.06f);
                    }
                    break;
                }
        }
        var mesh = mb.Subdivide(0.7f).Build(name);
        // Works in both directions: a crate whose posts end at -0.02 is raised by 0.02, a gem
        // whose tip is at 0.1 is lowered by 0.1. It has to happen here, before the mesh goes into
        // Built and is shared.
        if (MathF.Abs(mesh.BoundsMin.Y) > 1e-4f)
        {
            // Stand it on the ground: the lowest point at y = 0.
            var v = mesh.Vertices; float dy = -mesh.BoundsMin.Y;
            for (int i = 0; i < v.Length; i++) v[i].Y += dy;
            mesh.Vertices = v;
        }
        return (mesh, mats.ToArray());
    }
}
