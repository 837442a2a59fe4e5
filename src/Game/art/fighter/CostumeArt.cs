/*
 * Builds the 3D costume pieces for a fighter's body, hair and accessory slots from simple solids.
 * StyleOf and PartOf turn a prefab name into a style number and slot, and Build sends them to the
 * matching builder. A builder makes a root object with a MeshAssembler, fills MeshBuilders with
 * geometry, wraps the meshes through Part and registers them under bone names. Hair locks and
 * skirt flaps also carry SpringBone components. BodyLook and HairLook read the same style tables
 * as the builders, so icons and models share their colours.
 */
using System.Numerics;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// Costume models for the fighter's three slots, built as assemblies of parts named after the bones they sit on.
/// Styles are numbered; the cloth table's prefab paths pick them ("Prefabs/Cloth/Body_3", "Hair_2", "Acc_1" …).
/// </summary>
public static class CostumeArt
{
    /// <summary>
    /// These counts are used as the modulus for indexing, so the first two must equal the row
    /// counts of Bodies and Hairs. The accessory count must match the switch in BuildAccessory,
    /// where the default case serves style 5.
    /// </summary>
    public const int BodyStyles = 6, HairStyles = 6, AccessoryStyles = 6;

    static readonly Color Skin = ArtKit.Hex("FFDCC8");
    static readonly Color SkinShade = ArtKit.Hex("F4B9A6");

    /// <summary>
    /// Bottom colours the waist as well as the shorts or skirt. Skirt also switches the lower-leg
    /// band from shoe colour to white, and Sleeves affects the upper arms only.
    /// </summary>
    sealed record BodyStyle(string Name, Color Top, Color Trim, Color Bottom, Color Glove, Color Shoe, bool Skirt, bool Sleeves);
    /// <summary>
    /// Kind selects the geometry in BuildHair, so styles may share a shape and differ in colour
    /// alone, as the first and last rows do.
    /// </summary>
    sealed record HairStyle(string Name, Color Hair, Color Tie, int Kind);

    /// <summary>
    /// A row's position is its style number, so reordering rows changes what existing prefab names
    /// show. Add new rows at the end and raise BodyStyles with them.
    /// </summary>
    static readonly BodyStyle[] Bodies =
    {
        new("Fighter gi", ArtKit.Hex("FFFFFF"), ArtKit.Hex("E8344E"), ArtKit.Hex("E8344E"), ArtKit.Hex("FF3B3B"), ArtKit.Hex("3A3F58"), false, false),
        new("Sailor", ArtKit.Hex("F7F7FF"), ArtKit.Hex("2D4FB5"), ArtKit.Hex("2D4FB5"), ArtKit.Hex("FFCE3A"), ArtKit.Hex("5A3A2E"), true, true),
        new("Tracksuit", ArtKit.Hex("21C27A"), ArtKit.Hex("FFFFFF"), ArtKit.Hex("1B7F57"), ArtKit.Hex("FF7A1F"), ArtKit.Hex("FFFFFF"), false, true),
        new("China dress", ArtKit.Hex("D81E5B"), ArtKit.Hex("FFD23F"), ArtKit.Hex("D81E5B"), ArtKit.Hex("FFD23F"), ArtKit.Hex("2B2B2B"), true, false),
        new("Maid", ArtKit.Hex("2E2A3A"), ArtKit.Hex("FFFFFF"), ArtKit.Hex("2E2A3A"), ArtKit.Hex("FF5FA2"), ArtKit.Hex("2E2A3A"), true, true),
        new("Hero suit", ArtKit.Hex("3D5AFE"), ArtKit.Hex("FFEB3B"), ArtKit.Hex("E53935"), ArtKit.Hex("E53935"), ArtKit.Hex("E53935"), false, true),
    };

    static readonly HairStyle[] Hairs =
    {
        new("Pink twin tails", ArtKit.Hex("FF7EB6"), ArtKit.Hex("FFE14D"), 0),
        new("Brown ponytail", ArtKit.Hex("8A4B2A"), ArtKit.Hex("FF3B5C"), 1),
        new("Blue bob", ArtKit.Hex("4C7DFF"), ArtKit.Hex("FFFFFF"), 2),
        new("Black long", ArtKit.Hex("2B2540"), ArtKit.Hex("C92A4A"), 3),
        new("Orange buns", ArtKit.Hex("FF8A2A"), ArtKit.Hex("39C16C"), 4),
        new("Silver twin tails", ArtKit.Hex("E4E8F5"), ArtKit.Hex("7C4DFF"), 0),
    };

    /// <summary>A body style's colours and cut, for its painted icon: top, trim, bottom, gloves, shoes, skirt, sleeves.</summary>
    public static (Color top, Color trim, Color bottom, Color glove, Color shoe, bool skirt, bool sleeves) BodyLook(int style)
    {
        // The double modulo also wraps negative styles, because % keeps the sign in C#: -1 gives
        // -1, then 5, and stays 5, while 7 gives 1.
        var s = Bodies[((style % BodyStyles) + BodyStyles) % BodyStyles];
        return (s.Top, s.Trim, s.Bottom, s.Glove, s.Shoe, s.Skirt, s.Sleeves);
    }

    /// <summary>A hair style's colours and kind (0 twin tails, 1 ponytail, 2 bob, 3 long, 4 buns), for its painted icon.</summary>
    public static (Color hair, Color tie, int kind) HairLook(int style)
    {
        // Wraps exactly as BuildHair does, so an out-of-range style gives an icon and a model from
        // the same row.
        var h = Hairs[((style % HairStyles) + HairStyles) % HairStyles];
        return (h.Hair, h.Tie, h.Kind);
    }

    /// <summary>Style number from a prefab name: its last run of digits (wrapped to the style count), else a hash.</summary>
    public static int StyleOf(string name, int count)
    {
        // Works from the end of the name: reverse, skip to the first digit, take the run, then
        // reverse it back. "Body_12x" becomes "x21_ydoB", then "21", then "12".
        var digits = new string(name.Reverse().SkipWhile(c => !char.IsDigit(c)).TakeWhile(char.IsDigit).Reverse().ToArray());
        // A digit run too long for an int fails to parse and falls back to the seed, just like a
        // name with no digits.
        int n = digits.Length > 0 && int.TryParse(digits, out var v) ? v : ArtKit.Seed(name);
        // Keeps the result between 0 and count - 1 even for a negative seed. With a count of 6,
        // "Hair_7" gives 1 and "Hair_6" gives 0. count must be above zero.
        return ((n % count) + count) % count;
    }

    /// <summary>
    /// Tests are plain substring matches in a fixed order, so "hair_ribbon" is HAIR because hair is
    /// checked first. Short keys also match inside longer words: "gear" contains "ear" and lands in
    /// ACCESSORY. A name that matches nothing is BODY.
    /// </summary>
    public static PARTTYPE PartOf(string name)
    {
        var n = name.ToLowerInvariant();
        if (n.Contains("hair")) return PARTTYPE.HAIR;
        if (n.Contains("acc") || n.Contains("hat") || n.Contains("ear") || n.Contains("ribbon")) return PARTTYPE.ACCESSORY;
        return PARTTYPE.BODY;
    }

    public static GameObject Build(PARTTYPE part, int style) => part switch
    {
        PARTTYPE.HAIR => BuildHair(style),
        PARTTYPE.ACCESSORY => BuildAccessory(style),
        _ => BuildBody(style),
    };

    // ---------------------------------------------------------------- body

    public static GameObject BuildBody(int style)
    {
        var s = Bodies[((style % BodyStyles) + BodyStyles) % BodyStyles];
        // The object name keeps the style as passed in, before wrapping: style 7 is named
        // Costume_Body_7 but uses row 1.
        var root = new GameObject("Costume_Body_" + style);
        var asm = root.AddComponent<MeshAssembler>();
        var top = ArtKit.Lit(s.Top); var trim = ArtKit.Lit(s.Trim); var bottom = ArtKit.Lit(s.Bottom);
        var skin = FighterArt.SkinMaterial; var glove = ArtKit.Lit(s.Glove); var shoe = ArtKit.Lit(s.Shoe); var white = ArtKit.Lit(ArtKit.Hex("FFFFFF"));

        // Torso: a rounded tapered body over spine and chest.
        var mb = new MeshBuilder();
        // Part geometry is written relative to the bone that the part is registered under, so the
        // y values here start near the Spine joint and not at the floor.
        mb.Cylinder(new Vector3(0, -0.05f, 0), new Vector3(0, 0.45f, 0), 0.36f, 0.33f, 10, 0, true, 1.12f);
        asm.AddPart("Spine", Part("Body_Waist", mb.Build("waist"), bottom));
        mb = new MeshBuilder();
        mb.Cylinder(new Vector3(0, -0.02f, 0), new Vector3(0, 0.42f, 0), 0.34f, 0.27f, 10, 0, true, 1.2f);
        mb.Sphere(new Vector3(0, 0.44f, 0), new Vector3(0.3f, 0.1f, 0.25f), 3, 10, 0);
        // collar / trim band and a belt
        mb.Cylinder(new Vector3(0, 0.36f, 0), new Vector3(0, 0.46f, 0), 0.285f, 0.24f, 10, 1, false, 1.18f);
        // Forward is +z throughout these models, so this panel lies on the front of the chest.
        // Material index 1 selects trim, the second material given to Part below.
        mb.Box(new Vector3(0, 0.2f, 0.3f), new Vector3(0.12f, 0.34f, 0.05f), 1);
        asm.AddPart("Chest", Part("Body_Chest", mb.Build("chest"), top, trim));
        mb = new MeshBuilder();
        // The radius of 0.37 is larger than the waist's 0.36 to 0.33, which keeps the belt outside
        // the cloth it wraps.
        mb.Cylinder(new Vector3(0, 0.34f, 0), new Vector3(0, 0.44f, 0), 0.37f, 0.37f, 10, 0, true, 1.12f);
        asm.AddPart("Spine", Part("Body_Belt", mb.Build("belt"), trim));

        // Hips: shorts or a flared skirt with cloth spring flaps.
        if (s.Skirt)
        {
            var skirtMat = bottom;
            for (int i = 0; i < 4; i++)
            {
                // Pivots face 45, 135, 225 and 315 degrees. A flap spans 45 degrees to either side
                // of its pivot, so the four of them close the full circle.
                float yaw = i * 90 + 45;
                var pivot = new GameObject("SkirtBone_" + i);
                pivot.transform.LocalPosition = new Vector3(0, 0.05f, 0);
                pivot.transform.LocalRotation = VMath.Euler(0, yaw, 0);
                var sb = pivot.AddComponent<SpringBone>();
                // The axis points down and outward, roughly along the slope of the flap, which
                // runs from radius 0.34 at the waist to 0.62 at the hem. Change it along with r0
                // and r1.
                sb._boneAxis = new Vector3(0, -0.45f, 0.25f); sb._stiffness = 0.12f; sb._drag = 0.3f;
                var flap = new MeshBuilder();
                float r0 = 0.34f, r1 = 0.62f;
                for (int k = 0; k < 4; k++)
                {
                    // Splits the flap into four strips of 22.5 degrees; strip 0 runs from -45 to
                    // -22.5.
                    float a0 = (-45 + k * 22.5f) * Mathf.Deg2Rad, a1 = (-45 + (k + 1) * 22.5f) * Mathf.Deg2Rad;
                    var p0 = new Vector3(MathF.Sin(a0) * r0 * 1.1f, 0.08f, MathF.Cos(a0) * r0);
                    var p1 = new Vector3(MathF.Sin(a1) * r0 * 1.1f, 0.08f, MathF.Cos(a1) * r0);
                    var q0 = new Vector3(MathF.Sin(a0) * r1 * 1.1f, -0.5f, MathF.Cos(a0) * r1);
                    var q1 = new Vector3(MathF.Sin(a1) * r1 * 1.1f, -0.5f, MathF.Cos(a1) * r1);
                    // The first and last strips use trim, so a coloured stripe two strips wide
                    // appears wherever neighbouring flaps meet.
                    flap.Quad(q0, p0, p1, q1, k == 0 || k == 3 ? 1 : 0);
                    // The same corners in reverse order face the other way, so the cloth is
                    // visible from inside when a flap swings up.
                    flap.Quad(q1, p1, p0, q0, 0); // inside
                }
                var flapGo = Part("SkirtFlap", flap.Build("skirt"), skirtMat, trim);
                // The mesh hangs under the pivot and the pivot is what gets registered, so the
                // cloth follows when the spring turns the pivot.
                flapGo.transform.SetParent(pivot.transform, false);
                asm.AddPart("Hips", pivot);
            }
        }
        else
        {
            mb = new MeshBuilder();
            mb.Cylinder(new Vector3(0, 0.12f, 0), new Vector3(0, -0.25f, 0), 0.37f, 0.4f, 10, 0, true, 1.12f);
            asm.AddPart("Hips", Part("Body_Shorts", mb.Build("shorts"), bottom));
        }

        // The side word is put in front of the limb name to form the bone name, such as
        // "LeftUpperArm", so these two strings must match the skeleton's spelling.
        foreach (var side in new[] { "Left", "Right" })
        {
            float sx = side == "Left" ? -1 : 1;
            // upper arm: sleeve or skin
            mb = new MeshBuilder();
            // The sphere at the joint rounds off the shoulder, where the open top of the arm would
            // otherwise show as the arm turns.
            mb.Sphere(Vector3.Zero, new Vector3(0.15f), 3, 8, 0);
            mb.Cylinder(Vector3.Zero, new Vector3(0, -0.5f, 0), 0.14f, 0.12f, 8, 0);
            asm.AddPart(side + "UpperArm", Part(side + "_UpperArm", mb.Build("upperArm"), s.Sleeves ? top : skin));
            mb = new MeshBuilder();
            mb.Cylinder(Vector3.Zero, new Vector3(0, -0.42f, 0), 0.12f, 0.105f, 8, 0);
            asm.AddPart(side + "LowerArm", Part(side + "_LowerArm", mb.Build("lowerArm"), skin));
            // boxing glove with a white cuff
            mb = new MeshBuilder();
            mb.Sphere(new Vector3(0, -0.14f, 0.03f), new Vector3(0.24f, 0.25f, 0.27f), 5, 10, 0);
            // The smaller lobe is mirrored between the hands: its x is 0.16 for Left and -0.16 for
            // Right.
            mb.Sphere(new Vector3(-sx * 0.16f, -0.08f, 0.12f), new Vector3(0.1f, 0.12f, 0.1f), 3, 6, 0);
            mb.Cylinder(new Vector3(0, 0.08f, 0), new Vector3(0, -0.04f, 0), 0.16f, 0.18f, 10, 1);
            asm.AddPart(side + "Hand", Part(side + "_Glove", mb.Build("glove"), glove, white));
            // legs
            mb = new MeshBuilder();
            mb.Cylinder(Vector3.Zero, new Vector3(0, -0.62f, 0), 0.19f, 0.15f, 8, 0);
            asm.AddPart(side + "UpperLeg", Part(side + "_UpperLeg", mb.Build("upperLeg"), skin));
            mb = new MeshBuilder();
            mb.Cylinder(Vector3.Zero, new Vector3(0, -0.58f, 0), 0.15f, 0.12f, 8, 0);
            mb.Cylinder(new Vector3(0, -0.3f, 0), new Vector3(0, -0.6f, 0), 0.165f, 0.15f, 8, 1); // sock / boot top
            // The band's radius of 0.165 to 0.15 stays outside the tapering shin. It reads as a
            // white sock on skirt styles and as a boot top in the shoe colour on the others.
            asm.AddPart(side + "LowerLeg", Part(side + "_LowerLeg", mb.Build("lowerLeg"), skin, s.Skirt ? white : shoe));
            mb = new MeshBuilder();
            mb.Box(new Vector3(0, -0.04f, 0.08f), new Vector3(0.26f, 0.18f, 0.42f), 0, 0.05f);
            // Slightly wider and longer than the shoe box above, so the white sole shows as a rim
            // around it.
            mb.Box(new Vector3(0, -0.12f, 0.08f), new Vector3(0.28f, 0.05f, 0.44f), 1);
            asm.AddPart(side + "Foot", Part(side + "_Shoe", mb.Build("shoe"), shoe, white));
        }
        return root;
    }

    // ---------------------------------------------------------------- hair

    public static GameObject BuildHair(int style)
    {
        var s = Hairs[((style % HairStyles) + HairStyles) % HairStyles];
        var root = new GameObject("Costume_Hair_" + style);
        var asm = root.AddComponent<MeshAssembler>();
        var add = root.AddComponent<AddSpringBone>();
        // The spring helper needs the assembler here and the list of bone names at the end of the
        // method, once the chains have been created.
        add._model = asm;
        var hair = ArtKit.Lit(s.Hair); var tie = ArtKit.Lit(s.Tie);
        // Collects the object name of every spring link; Chain appends to it on each call.
        var names = new List<string>();
        // Placement below is expressed through the head's centre and radii, so the hair follows if
        // the head shape in FighterArt changes.
        var head = FighterArt.HeadCentre;
        var r = FighterArt.HeadRadii;

        // Cap: covers the skull, leaves the face open (front edge lower at the sides for sideburns).
        var mb = new MeshBuilder();
        // The factor 1.07 lifts the cap off the skull so the two surfaces do not coincide. The bob
        // passes 0 for the sideburn term, which raises its front edge slightly.
        CapPatch(mb, head + new Vector3(0, 0.04f, -0.02f), r * 1.07f, s.Kind == 2 ? 0.0f : 0.15f);
        // Bangs: a row of pointed locks over the forehead.
        int locks = 7;
        for (int i = 0; i < locks; i++)
        {
            // Seven locks run from -48 to 48 degrees in steps of 16. This divides by locks - 1, so
            // locks must be at least 2.
            float yaw = -48 + 96f * i / (locks - 1);
            // Alternating lengths give a jagged fringe; long hair gets locks a tenth longer.
            float len = (i % 2 == 0 ? 0.42f : 0.34f) * (s.Kind == 3 ? 1.1f : 1f);
            var baseC = Dir(yaw, 38) * r * 1.08f + head;
            // The root corners lie 9 degrees to either side, making a lock 18 degrees wide. With
            // 16 degrees between locks, neighbours overlap by 2 and leave no gap.
            var l = Dir(yaw - 9, 36) * r * 1.09f + head; var rr = Dir(yaw + 9, 36) * r * 1.09f + head;
            // Length is turned into an angle down the head: 0.42 puts the tip at 38 + 27.3 = 65.3
            // degrees from the top. The yaw term fans the tips outward, by 4.5 degrees at the ends
            // of the row.
            var tip = Dir(yaw + (i - 3) * 1.5f, 38 + len * 65) * r * 1.1f + head;
            // Pushing the midpoint out by 0.08 gives the lock a raised ridge; the third triangle
            // below closes its back.
            var mid = (l + rr) * 0.5f + Vector3.Normalize(baseC - head) * 0.08f;
            mb.Tri(l, mid, tip, 0); mb.Tri(mid, rr, tip, 0); mb.Tri(rr, l, tip, 0);
        }
        // Side locks framing the face.
        foreach (var sx in new[] { -1f, 1f })
        {
            var top = head + new Vector3(sx * r.X * 0.92f, 0.1f, r.Z * 0.35f);
            mb.Cylinder(top, top + new Vector3(sx * 0.05f, -0.95f, 0.08f), 0.16f, 0.02f, 6, 0);
        }
        if (s.Kind == 3) // long hair: a back sheet
            mb.Cylinder(head + new Vector3(0, 0.1f, -0.35f), head + new Vector3(0, -1.7f, -0.55f), 0.95f, 0.55f, 10, 0, true, 1.0f);
        if (s.Kind == 2) // bob: fuller lower back
            mb.Sphere(head + new Vector3(0, -0.22f, -0.42f), new Vector3(1.03f, 0.66f, 0.72f), 5, 12, 0);
        // Everything gathered in mb so far becomes one rigid mesh on the head. Hair that should
        // sway has to be made with Chain instead.
        asm.AddPart("Head", Part("Hair_Cap", mb.Build("hairCap"), hair));

        // Ahoge: one springy lock on top.
        var ahoge = Chain(asm, "Head", "HairAhoge", head + new Vector3(0.05f, r.Y * 1.04f, 0.15f), VMath.Euler(-30, 0, 20), 2, 0.22f, 0.05f, hair, names, 0.2f);

        // Kind 2 has no case because the bob's extra volume was already added to the cap mesh.
        switch (s.Kind)
        {
            case 0: // twin tails
                foreach (var sx in new[] { -1f, 1f })
                {
                    var at = head + new Vector3(sx * r.X * 0.9f, r.Y * 0.45f, -0.15f);
                    Knot(asm, at, tie);
                    // The two sides get different names so that their links stay distinct in the
                    // spring list, and sx mirrors the tilt.
                    Chain(asm, "Head", sx < 0 ? "HairTailL" : "HairTailR", at, VMath.Euler(-10, 0, sx * 35), 4, 0.42f, 0.22f, hair, names, 0.07f);
                }
                break;
            case 1: // ponytail
                {
                    var at = head + new Vector3(0, r.Y * 0.5f, -r.Z * 0.95f);
                    Knot(asm, at, tie);
                    Chain(asm, "Head", "HairPony", at, VMath.Euler(35, 0, 0), 4, 0.45f, 0.24f, hair, names, 0.07f);
                }
                break;
            case 4: // buns with short tails
                foreach (var sx in new[] { -1f, 1f })
                {
                    var at = head + new Vector3(sx * r.X * 0.62f, r.Y * 0.85f, -0.25f);
                    var bun = new MeshBuilder();
                    bun.Sphere(at, new Vector3(0.34f), 4, 8, 0);
                    asm.AddPart("Head", Part("Hair_Bun", bun.Build("bun"), hair));
                    Knot(asm, at + new Vector3(0, -0.2f, -0.1f), tie);
                    Chain(asm, "Head", sx < 0 ? "HairBunL" : "HairBunR", at + new Vector3(sx * 0.1f, -0.15f, -0.2f), VMath.Euler(20, 0, sx * 25), 2, 0.3f, 0.1f, hair, names, 0.1f);
                }
                break;
            case 3:
                // Starts inside the rigid back sheet and hangs to about y -1.9, just past the
                // sheet's end at -1.7, so only the ends of the long hair sway.
                Chain(asm, "Head", "HairBack", head + new Vector3(0, -1.2f, -0.55f), VMath.Euler(8, 0, 0), 2, 0.35f, 0.3f, hair, names, 0.08f);
                break;
        }
        _ = ahoge;
        // Taken as an array after the last Chain call; links created later than this would be
        // missing from it.
        add._springBones = names.ToArray();
        return root;
    }

    /// <summary>
    /// Unit vector from a yaw around the head and an angle measured down from straight up. Dir(0,
    /// 90) is +z, the face, and Dir(90, 90) is +x. Callers multiply it by the radii to land on the
    /// head's ellipsoid.
    /// </summary>
    static Vector3 Dir(float yawDeg, float polarDeg)
    {
        float y = yawDeg * Mathf.Deg2Rad, p = polarDeg * Mathf.Deg2Rad;
        return new Vector3(MathF.Sin(p) * MathF.Sin(y), MathF.Cos(p), MathF.Sin(p) * MathF.Cos(y));
    }

    /// <summary>A hair cap: the head's upper half, cut higher over the face.</summary>
    static void CapPatch(MeshBuilder mb, Vector3 c, Vector3 radii, float sideburn)
    {
        const int cols = 18, rows = 7;
        for (int k = 0; k < cols; k++)
            for (int r = 0; r < rows; r++)
            {
                float y0 = 360f * k / cols, y1 = 360f * (k + 1) / cols;
                // How far down from the top the cap reaches at a given yaw: 58 degrees at the
                // face, 118 at the sides and 130 at the back. A sideburn of 0.15 lowers the edge
                // between face and side, from 88 to 89.5 degrees at yaw 60, and changes nothing at
                // either end.
                float Limit(float yaw)
                {
                    float front = MathF.Cos(yaw * Mathf.Deg2Rad); // 1 at the face, -1 at the back
                    return front > 0 ? 118 - front * (60 - sideburn * 40 * (1 - front)) : 118 + (-front) * 12;
                }
                // Rows divide the reach at each yaw evenly. Neighbouring columns compute the same
                // limit at their shared yaw, so their edges meet without cracks.
                float pa0 = Limit(y0) * r / rows, pa1 = Limit(y0) * (r + 1) / rows;
                float pb0 = Limit(y1) * r / rows, pb1 = Limit(y1) * (r + 1) / rows;
                var a = c + Dir(y0, pa0) * radii; var b = c + Dir(y1, pb0) * radii;
                var cc = c + Dir(y1, pb1) * radii; var d = c + Dir(y0, pa1) * radii;
                mb.Tri(a, d, cc, 0); mb.Tri(a, cc, b, 0);
                // inner side so the cut edge does not show the back faces as holes
                mb.Tri(a, cc, d, 0); mb.Tri(a, b, cc, 0);
            }
    }

    /// <summary>
    /// The position is baked into the mesh in head space, so the part itself needs no offset.
    /// </summary>
    static void Knot(MeshAssembler asm, Vector3 at, Material tie)
    {
        var mb = new MeshBuilder();
        mb.Sphere(at, new Vector3(0.13f), 3, 6, 0);
        mb.Box(at + new Vector3(0, 0.1f, 0.0f), new Vector3(0.3f, 0.14f, 0.08f), 0);
        asm.AddPart("Head", Part("Hair_Tie", mb.Build("tie"), tie));
    }

    /// <summary>A chain of spring bones, each carrying a tapered lock of hair.</summary>
    static Transform Chain(MeshAssembler asm, string bone, string name, Vector3 at, Quaternion rot, int count, float segLen, float radius, Material mat, List<string> names, float stiffness)
    {
        GameObject? first = null; Transform? parent = null;
        for (int i = 0; i < count; i++)
        {
            var go = new GameObject(name + "_" + i);
            // The first link takes the caller's position and rotation. Later ones sit one segment
            // below their parent with a further 8 degree bend, which gives the chain a resting
            // curve.
            if (parent == null) { go.transform.LocalPosition = at; go.transform.LocalRotation = rot; first = go; }
            else { go.transform.SetParent(parent, false); go.transform.LocalPosition = new Vector3(0, -segLen, 0); go.transform.LocalRotation = VMath.Euler(8, 0, 0); }
            var sb = go.AddComponent<SpringBone>();
            // The axis ends where the next link begins, so it must stay in step with segLen.
            // Stiffness rises by 0.01 per link towards the tip.
            sb._boneAxis = new Vector3(0, -segLen, 0); sb._stiffness = stiffness + i * 0.01f; sb._drag = 0.22f;
            sb._gravity = new Vector3(0, -0.003f, 0);
            names.Add(go.Name);
            // Radius shrinks linearly to a quarter: four links start at 1, 0.8125, 0.625 and
            // 0.4375 of it. One link's r1 is the next one's r0, so thicknesses match at the
            // joints.
            float r0 = radius * (1 - i / (float)count * 0.75f), r1 = radius * (1 - (i + 1) / (float)count * 0.75f);
            var mb = new MeshBuilder();
            // Each lock runs a little past both ends of its segment, hiding the gap when a joint
            // bends. The last one closes to a near point.
            mb.Cylinder(new Vector3(0, 0.03f, 0), new Vector3(0, -segLen - 0.04f, 0), r0, i == count - 1 ? 0.01f : r1, 7, 0);
            var lockGo = Part(name + "_Lock" + i, mb.Build("lock"), mat);
            lockGo.transform.SetParent(go.transform, false);
            parent = go.transform;
        }
        asm.AddPart(bone, first!);
        return first!.transform;
    }

    // ---------------------------------------------------------------- accessories

    public static GameObject BuildAccessory(int style)
    {
        // Wrapped before the name is made, so unlike the body and hair roots this one is named
        // after the style actually built.
        style = ((style % AccessoryStyles) + AccessoryStyles) % AccessoryStyles;
        var root = new GameObject("Costume_Acc_" + style);
        var asm = root.AddComponent<MeshAssembler>();
        var head = FighterArt.HeadCentre; var r = FighterArt.HeadRadii;
        var mb = new MeshBuilder();
        // Each case fills this in the order of the material indices it passes to the MeshBuilder:
        // index 0 is the main colour and index 1 the accent.
        Material[] mats;
        switch (style)
        {
            case 0: // big ribbon
                {
                    var c = head + new Vector3(0.35f, r.Y * 0.95f, -0.1f);
                    mb.Sphere(c, new Vector3(0.12f), 3, 6, 0);
                    // The bow loops are cones that widen from 0.05 at the knot to 0.28 at the
                    // outer end, mirrored in x.
                    mb.Cylinder(c, c + new Vector3(0.45f, 0.22f, 0), 0.05f, 0.28f, 6, 0);
                    mb.Cylinder(c, c + new Vector3(-0.45f, 0.22f, 0), 0.05f, 0.28f, 6, 0);
                    mats = new[] { ArtKit.Lit(ArtKit.Hex("FF2E63")) };
                    break;
                }
            case 1: // cat ears
                foreach (var sx in new[] { -1f, 1f })
                {
                    var b = head + new Vector3(sx * 0.55f, r.Y * 0.85f, -0.05f);
                    mb.Cylinder(b, b + new Vector3(sx * 0.15f, 0.5f, 0), 0.24f, 0.0f, 4, 0);
                    // The inner ear is smaller and moved forward by about 0.08, so its pink shows
                    // on the front of the outer cone.
                    mb.Cylinder(b + new Vector3(0, 0.02f, 0.08f), b + new Vector3(sx * 0.13f, 0.4f, 0.09f), 0.14f, 0.0f, 4, 1);
                }
                mats = new[] { ArtKit.Lit(ArtKit.Hex("3B3450")), ArtKit.Lit(ArtKit.Hex("FF9EC4")) };
                break;
            case 2: // sports headband
                mb.Cylinder(head + new Vector3(0, 0.25f, 0), head + new Vector3(0, 0.45f, 0), r.X * 1.1f, r.X * 1.06f, 16, 0, false);
                // Negative z places this at the back of the head, as the hanging end of the band.
                mb.Box(head + new Vector3(0.2f, 0.35f, -r.Z * 1.08f), new Vector3(0.2f, 0.5f, 0.05f), 0);
                mats = new[] { ArtKit.Lit(ArtKit.Hex("FF3B3B")) };
                break;
            case 3: // little crown
                {
                    var c = head + new Vector3(0, r.Y * 0.98f, 0);
                    mb.Cylinder(c, c + new Vector3(0, 0.2f, 0), 0.32f, 0.34f, 10, 0, false);
                    for (int i = 0; i < 5; i++)
                    {
                        float a = i * MathF.PI * 2 / 5;
                        var p = c + new Vector3(MathF.Sin(a) * 0.3f, 0.18f, MathF.Cos(a) * 0.3f);
                        mb.Cylinder(p, p + new Vector3(0, 0.22f, 0), 0.07f, 0, 4, 0);
                        // The push of 0.04 along p - c moves the jewel outward and a little up, so
                        // it sits on the face of the spike and is not buried in it.
                        mb.Sphere(p + new Vector3(0, 0.05f, 0) + Vector3.Normalize(p - c) * 0.04f, new Vector3(0.045f), 2, 5, 1);
                    }
                    mats = new[] { ArtKit.Lit(ArtKit.Hex("FFD23F")), ArtKit.Lit(ArtKit.Hex("FF2E63")) };
                    break;
                }
            case 4: // round glasses
                foreach (var sx in new[] { -1f, 1f })
                {
                    var c = head + new Vector3(sx * 0.34f, -0.12f, r.Z * 1.03f);
                    for (int k = 0; k < 10; k++)
                    {
                        // Ten short rods of 36 degrees each approximate the round rim.
                        float a0 = k * MathF.PI / 5, a1 = (k + 1) * MathF.PI / 5;
                        mb.Cylinder(c + new Vector3(MathF.Cos(a0), MathF.Sin(a0), 0) * 0.2f, c + new Vector3(MathF.Cos(a1), MathF.Sin(a1), 0) * 0.2f, 0.025f, 0.025f, 4, 0, false);
                    }
                }
                // The bridge spans -0.14 to 0.14, which is the lens offset 0.34 minus the rim
                // radius 0.2. Change these three together or the glasses come apart.
                mb.Cylinder(head + new Vector3(-0.14f, -0.1f, r.Z * 1.04f), head + new Vector3(0.14f, -0.1f, r.Z * 1.04f), 0.02f, 0.02f, 4, 0, false);
                mats = new[] { ArtKit.Lit(ArtKit.Hex("7A3E1D")) };
                break;
            default: // flower
                {
                    var c = head + new Vector3(-0.6f, r.Y * 0.6f, 0.35f);
                    for (int i = 0; i < 5; i++)
                    {
                        // Five petals, 72 degrees apart, in a plane facing forward; the centre
                        // below sits further out in z so that it stands proud of them.
                        float a = i * MathF.PI * 2 / 5;
                        mb.Sphere(c + new Vector3(MathF.Cos(a) * 0.13f, MathF.Sin(a) * 0.13f, 0.02f), new Vector3(0.1f, 0.1f, 0.04f), 2, 6, 0);
                    }
                    mb.Sphere(c + new Vector3(0, 0, 0.05f), new Vector3(0.07f), 2, 6, 1);
                    mats = new[] { ArtKit.Lit(ArtKit.Hex("FFFFFF")), ArtKit.Lit(ArtKit.Hex("FFC93C")) };
                    break;
                }
        }
        // Whatever the style, the result is a single mesh on the head, with no spring bones.
        asm.AddPart("Head", Part("Acc", mb.Build("accessory"), mats));
        return root;
    }

    /// <summary>
    /// The order of mats has to follow the material indices used while building the mesh, since the
    /// renderer receives them as given.
    /// </summary>
    static GameObject Part(string name, Mesh mesh, params Material[] mats)
    {
        var go = new GameObject(name);
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>().Materials = mats;
        return go;
    }
}
