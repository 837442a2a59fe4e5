using System.Numerics;
using Shatterfist.Engine;
using Shatterfist.Engine.RaylibBackend;
using Color = Shatterfist.Engine.Color;

namespace Shatterfist.Tests;

/// <summary>
/// The real backend in this process, drawing a small asymmetric scene: which side things land on, which faces are
/// culled, batched fragments, sprites, overlay clipping and text in three scripts. Needs a display (test.sh runs
/// the tests under Xvfb); without one the tests report themselves skipped by passing early with a note.
/// </summary>
[Collection("World")]
public sealed class WindowedRenderTests
{
    const string SceneName = "BackendTestScene";


    /// <summary>The overlay of the test scene: a corner block, a clipped bar and a line of Latin, Hangul and CJK text.</summary>
    sealed class TestOverlay : Overlay2D
    {
        public const string Latin = "Shatterfist", Hangul = "바위 부수기", Cjk = "漢字石";
        public float LatinX = 20, HangulX, CjkX, TextY = 840, Size = 36;
        public float LatinW, HangulW, CjkW;

        static void GreyQuad(DrawList2D list, Vector2 min, Vector2 max, Color color)
        {
            var c = color.ToColor32();
            var v = list.AddTriangles(null, 6, UIMaterial.Grayscale);
            var a = new Vertex2D(min, Vector2.Zero, c); var b = new Vertex2D(new Vector2(max.X, min.Y), Vector2.Zero, c);
            var d = new Vertex2D(max, Vector2.Zero, c); var e = new Vertex2D(new Vector2(min.X, max.Y), Vector2.Zero, c);
            v[0] = a; v[1] = b; v[2] = d; v[3] = a; v[4] = d; v[5] = e;
        }

        public override void Build(DrawList2D list, Vector2 size)
        {
            list.AddRect(new Vector2(0, 0), new Vector2(100, 60), new Color(1, 0, 1));
            // A greyed red block between two coloured ones: only its run turns grey.
            GreyQuad(list, new Vector2(120, 0), new Vector2(200, 60), new Color(1, 0, 0));
            list.AddRect(new Vector2(200, 0), new Vector2(240, 60), new Color(1, 0, 0));
            list.PushClip(new Vector2(300, 0), new Vector2(400, 100));
            list.PushClip(new Vector2(250, 0), new Vector2(390, 80)); // nested: the intersection 300..390 × 0..80 shows
            list.AddRect(new Vector2(250, 0), new Vector2(450, 100), new Color(0, 1, 1));
            list.PopClip();
            list.PopClip();
            list.AddRect(new Vector2(0, TextY - 10), new Vector2(size.X, TextY + Size * 1.4f), new Color(0.05f, 0.05f, 0.08f));
            var m = TextMetrics.Current;
            LatinW = m.MeasureWidth(Latin, Size); HangulX = LatinX + LatinW + 20;
            HangulW = m.MeasureWidth(Hangul, Size); CjkX = HangulX + HangulW + 20;
            CjkW = m.MeasureWidth(Cjk, Size);
            list.AddText(Latin, 0, Latin.Length, new Vector2(LatinX, TextY), Size, Color.White);
            list.AddText(Hangul, 0, Hangul.Length, new Vector2(HangulX, TextY), Size, Color.White, bold: true);
            list.AddText(Cjk, 0, Cjk.Length, new Vector2(CjkX, TextY), Size, Color.White);
        }
    }

    static Mesh Cube()
    {
        var pos = new List<Vector3>();
        void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d) { pos.Add(a); pos.Add(b); pos.Add(c); pos.Add(a); pos.Add(c); pos.Add(d); }
        Vector3 P(float x, float y, float z) => new(x * 0.5f, y * 0.5f, z * 0.5f);
        // Clockwise seen from outside: the engine's front faces.
        Quad(P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1));
        Quad(P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), P(-1, -1, 1));
        Quad(P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), P(-1, -1, -1));
        Quad(P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1));
        Quad(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1));
        Quad(P(-1, -1, 1), P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1));
        var mesh = new Mesh { Name = "cube", Vertices = pos.ToArray() };
        mesh.Triangles = Enumerable.Range(0, pos.Count).ToArray();
        return mesh;
    }

    /// <summary>A square in the XY plane; <paramref name="facingCamera"/> winds it clockwise as seen from -Z.</summary>
    static Mesh Square(bool facingCamera)
    {
        var a = new Vector3(-0.5f, -0.5f, 0); var b = new Vector3(-0.5f, 0.5f, 0); var c = new Vector3(0.5f, 0.5f, 0); var d = new Vector3(0.5f, -0.5f, 0);
        var mesh = new Mesh { Name = "square", Vertices = facingCamera ? new[] { a, b, c, a, c, d } : new[] { a, c, b, a, d, c } };
        mesh.Triangles = new[] { 0, 1, 2, 3, 4, 5 };
        return mesh;
    }

    static GameObject Solid(string name, Mesh mesh, Material mat, Vector3 pos, Vector3? scale = null)
    {
        var go = new GameObject(name);
        go.transform.Position = pos;
        go.transform.LocalScale = scale ?? Vector3.One;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = mat;
        return go;
    }

    static void BuildScene(TestOverlay[] overlayOut)
    {
        RenderSettings.Fog = false;
        RenderSettings.AmbientLight = new Color(0.35f, 0.35f, 0.35f);
        var cam = new GameObject("camera");
        cam.transform.Position = new Vector3(0, 1.5f, -6);
        var camera = cam.AddComponent<Camera>();
        camera.BackgroundColor = new Color(0.1f, 0.1f, 0.15f);
        var light = new GameObject("sun");
        light.transform.Rotation = VMath.Euler(50, 30, 0);
        light.AddComponent<Light>();
        var cube = Cube();
        Solid("red-right", cube, new Material("Lit") { Color = new Color(1, 0.1f, 0.1f) }, new Vector3(1.6f, 1.5f, 0));
        Solid("blue-left", cube, new Material("Lit") { Color = new Color(0.1f, 0.2f, 1) }, new Vector3(-1.6f, 1.5f, 0));
        Solid("floor", cube, new Material("Unlit") { Color = new Color(0.1f, 0.8f, 0.2f) }, new Vector3(0, -0.5f, 4), new Vector3(30, 1, 20));
        // One-sided squares: the one facing the camera shows, the one facing away is culled.
        Solid("front-square", Square(true), new Material("Unlit") { Color = Color.Yellow }, new Vector3(-0.9f, 0.5f, -2), new Vector3(0.6f, 0.6f, 1));
        Solid("back-square", Square(false), new Material("Unlit") { Color = Color.White }, new Vector3(0.9f, 0.5f, -2), new Vector3(0.6f, 0.6f, 1));
        // Many small pieces through the batching path.
        var shard = Cube();
        var shardMat = new Material("Lit") { Color = new Color(1, 0.85f, 0.2f) };
        for (int i = 0; i < 200; i++)
        {
            float a = i * 0.31f;
            Solid("shard" + i, shard, shardMat, new Vector3(MathF.Cos(a) * 0.4f, 3.1f + (i % 10) * 0.02f, MathF.Sin(a) * 0.4f), new Vector3(0.08f));
        }
        // Texture orientation: quadrants red, green / blue, white, on a mesh with uv (0, 0) at the top left and on a sprite.
        var quads = Quadrants();
        var sq = new Mesh { Name = "textured", Vertices = new[] { new Vector3(-0.5f, -0.5f, 0), new Vector3(-0.5f, 0.5f, 0), new Vector3(0.5f, 0.5f, 0), new Vector3(0.5f, -0.5f, 0) } };
        sq.UV = new[] { new Vector2(0, 1), new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1) };
        sq.Triangles = new[] { 0, 1, 2, 0, 2, 3 };
        Solid("textured-square", sq, new Material("Unlit") { MainTexture = quads }, new Vector3(-1.2f, 3.3f, 0));
        var sprite = new GameObject("sprite");
        sprite.transform.Position = new Vector3(1.2f, 3.3f, 0);
        var sr = sprite.AddComponent<SpriteRenderer>();
        sr.Sprite = new Sprite(quads);
        sr.Size = 1;
        var overlayGo = new GameObject("overlay");
        overlayOut[0] = (TestOverlay)overlayGo.AddComponent(new TestOverlay());
    }

    static Engine.Texture2D Quadrants()
    {
        var t = new Engine.Texture2D(16, 16, "quadrants") { Filter = FilterMode.Point };
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 16; x++)
                t.SetPixel(x, y, (x < 8, y < 8) switch
                {
                    (true, true) => new Color32(255, 0, 0), (false, true) => new Color32(0, 255, 0),
                    (true, false) => new Color32(0, 0, 255), _ => new Color32(255, 255, 255),
                });
        t.Apply();
        return t;
    }

    /// <summary>Where the test camera (at 0, 1.5, -6, 60° vertical field) shows a world point, in fractions of the picture.</summary>
    static Vector2 ScreenOf(PngImage img, Vector3 world)
    {
        float aspect = img.Width / (float)img.Height, t = MathF.Tan(30 * MathF.PI / 180), dz = world.Z + 6;
        return new Vector2(0.5f + world.X / (dz * t * aspect) * 0.5f, 0.5f - (world.Y - 1.5f) / (dz * t) * 0.5f);
    }

    static void AssertQuadrants(PngImage img, Vector3 centre, string what)
    {
        (float dx, float dy, Func<byte, byte, byte, bool> test, string name)[] quads =
        {
            (-0.25f, 0.25f, (r, g, b) => r > 200 && g < 60 && b < 60, "red top-left"),
            (0.25f, 0.25f, (r, g, b) => g > 200 && r < 60 && b < 60, "green top-right"),
            (-0.25f, -0.25f, (r, g, b) => b > 200 && r < 60 && g < 60, "blue bottom-left"),
            (0.25f, -0.25f, (r, g, b) => r > 200 && g > 200 && b > 200, "white bottom-right"),
        };
        foreach (var (dx, dy, test, name) in quads)
        {
            var p = ScreenOf(img, centre + new Vector3(dx, dy, 0));
            Assert.True(Shot.Fraction(img, new Region(p.X - 0.02f, p.Y - 0.01f, 0.04f, 0.02f), test) > 0.8f, $"{what}: {name} quadrant missing");
        }
    }

    [FactNeeding(Needs.Display)]
    public void Scene_draws_sides_culling_batches_clips_and_three_scripts()
    {
        var overlay = new TestOverlay[1];
        var shotPath = Path.Combine(SmokeApp.OutputFolder, "backend-scene.png");
        var backend = new RaylibBackend(enableAudio: false);
        var data = Path.Combine(SmokeApp.OutputFolder, "backend-scene-data");
        Application.PersistentDataPath = data;
        using (var host = new GameHost(backend))
        {
            SceneManager.Register(SceneName, () => BuildScene(overlay));
            host.LoadFirstScene(SceneName);
            host.StepFrames(3);
            Assert.True(backend.SaveScreenshot(shotPath));
            Assert.True(backend.Stats.BatchedObjects >= 200, $"batched {backend.Stats.BatchedObjects}");
            Assert.True(backend.Stats.DrawCalls < 20, $"{backend.Stats.DrawCalls} draw calls for 205 objects");
            Assert.NotNull(backend.Fonts);
            Assert.False(backend.Fonts!.UsingBuiltIn);

            // Two thousand new syllables grow the Hangul atlas; the glyphs placed before keep drawing right.
            var many = string.Concat(Enumerable.Range(0xAC00, 2000).Select(c => (char)c));
            Assert.True(TextMetrics.Current.MeasureWidth(many, 30, bold: true) > 2000 * 20); // the bold face draws the Hangul run
            Assert.True(TextMetrics.Current.MeasureWidth("\uB4DC", 30) > 20);
            host.StepFrames(1);
            var grown = Path.Combine(SmokeApp.OutputFolder, "backend-scene-grown-atlas.png");
            Assert.True(backend.SaveScreenshot(grown));
            var grownImg = PngImage.Load(grown);
            var ov = overlay[0];
            float grownInk = Shot.Fraction(grownImg, Px(ov.HangulX, ov.TextY, ov.HangulW, ov.Size * 1.1f), (r, g, b) => r > 160 && g > 160 && b > 160);
            Assert.True(grownInk > 0.06f && grownInk < 0.6f, $"Hangul after the atlas grew: ink {grownInk:P1}");

            // Thick fog hides the cubes in the fog colour; the sprite is not fogged.
            RenderSettings.Fog = true; RenderSettings.FogStart = 1; RenderSettings.FogEnd = 3; RenderSettings.FogColor = new Color(0.5f, 0.5f, 0.5f);
            host.StepFrames(1);
            var foggy = Path.Combine(SmokeApp.OutputFolder, "backend-scene-fog.png");
            Assert.True(backend.SaveScreenshot(foggy));
            var fogImg = PngImage.Load(foggy);
            var cubeMean = Shot.Mean(fogImg, new Region(0.8f, 0.44f, 0.18f, 0.12f));
            Assert.True(Math.Abs(cubeMean.X - 128) < 12 && Math.Abs(cubeMean.Y - 128) < 12, $"fogged cube {cubeMean}");
            AssertQuadrants(fogImg, new Vector3(1.2f, 3.3f, 0), "sprite in fog");
            RenderSettings.Fog = false;

            // A wide window letterboxes with bars at the sides; odd and tiny sizes keep running.
            backend.SetWindowSize(900, 900);
            host.StepFrames(5);
            Assert.Equal((506, 900), (Screen.Width, Screen.Height));
            var wide = Path.Combine(SmokeApp.OutputFolder, "backend-scene-wide.png");
            Assert.True(backend.SaveScreenshot(wide));
            Assert.Equal((506, 900), (PngImage.Load(wide).Width, PngImage.Load(wide).Height));
            foreach (var (w, h) in new[] { (333, 1001), (20, 20), (1, 1), (541, 961) })
            {
                backend.SetWindowSize(w, h);
                host.StepFrames(3);
                Assert.True(Screen.Width >= 1 && Screen.Height >= 1 && Screen.Width <= Math.Max(w, 90) && Screen.Height <= Math.Max(h, 160));
            }
        }
        var img = PngImage.Load(shotPath);
        Assert.Equal((540, 960), (img.Width, img.Height));
        Shot.AssertNotBlank(img);

        // +X is on the right of the screen.
        Assert.True(Shot.Fraction(img, new Region(0.8f, 0.44f, 0.18f, 0.12f), Shot.IsRedish) > 0.5f, "red cube not on the right");
        Assert.True(Shot.Fraction(img, new Region(0.02f, 0.44f, 0.18f, 0.12f), Shot.IsBlueish) > 0.5f, "blue cube not on the left");
        Assert.True(Shot.Fraction(img, new Region(0, 0.4f, 0.5f, 0.2f), Shot.IsRedish) < 0.01f, "red on the left");
        // Lit faces differ in brightness (flat shading): the red cube shows its bright front and its darker side.
        Assert.True(Shot.LumaVariance(img, new Region(0.74f, 0.44f, 0.24f, 0.12f)) > 20, "the cube looks unlit");
        // The floor fills the bottom.
        Assert.True(Shot.Fraction(img, new Region(0, 0.93f, 1, 0.04f), Shot.IsGreenish) > 0.05f || Shot.Fraction(img, new Region(0, 0.7f, 1, 0.1f), Shot.IsGreenish) > 0.5f, "no floor");
        // The square facing the camera shows; the one facing away is culled.
        var m = Shot.Mean(img, SquareRegion(img, -0.9f));
        Assert.True(m.X > 180 && m.Y > 160 && m.Z < 90, $"front square missing: {m}");
        var back = Shot.Mean(img, SquareRegion(img, 0.9f));
        Assert.False(back.X > 200 && back.Y > 200 && back.Z > 200, $"back-facing square drawn: {back}");
        // The shards (batched) are drawn in the upper middle.
        Assert.True(Shot.Fraction(img, new Region(0.35f, 0.12f, 0.3f, 0.18f), (r, g, b) => r > 150 && g > 110 && b < 110) > 0.05f, "no batched shards");
        // Textures are not mirrored: on a mesh and on a billboard sprite.
        AssertQuadrants(img, new Vector3(-1.2f, 3.3f, 0), "textured mesh");
        AssertQuadrants(img, new Vector3(1.2f, 3.3f, 0), "sprite");
        // Overlay: the corner block, and the nested clip lets only 300..390 × 0..80 of the bar through.
        var corner = Shot.Mean(img, new Region(10 / 540f, 10 / 960f, 80 / 540f, 40 / 960f));
        Assert.True(corner.X > 240 && corner.Y < 20 && corner.Z > 240, $"corner block {corner}");
        var grey = Shot.Mean(img, Px(130, 10, 60, 40));
        Assert.True(Math.Abs(grey.X - grey.Y) < 6 && Math.Abs(grey.Y - grey.Z) < 6 && grey.X is > 60 and < 95, $"greyed red block {grey}");
        var red = Shot.Mean(img, Px(205, 10, 30, 40));
        Assert.True(red.X > 240 && red.Y < 20 && red.Z < 20, $"red block after the grey one {red}");
        Assert.True(Shot.Fraction(img, Px(305, 5, 80, 70), (r, g, b) => r < 30 && g > 220 && b > 220) > 0.95f, "clipped bar missing");
        Assert.True(Shot.Fraction(img, Px(255, 5, 40, 70), (r, g, b) => r < 30 && g > 220 && b > 220) < 0.01f, "clip left edge leaked");
        Assert.True(Shot.Fraction(img, Px(392, 5, 50, 70), (r, g, b) => r < 30 && g > 220 && b > 220) < 0.01f, "clip right edge leaked");
        Assert.True(Shot.Fraction(img, Px(305, 82, 80, 15), (r, g, b) => r < 30 && g > 220 && b > 220) < 0.01f, "clip bottom edge leaked");
        // Each script's run has ink: bright pixels on the dark panel, neither empty nor a solid block.
        var o = overlay[0];
        foreach (var (x, w, label) in new[] { (o.LatinX, o.LatinW, "Latin"), (o.HangulX, o.HangulW, "Hangul"), (o.CjkX, o.CjkW, "CJK") })
        {
            Assert.True(w > o.Size * 1.5f, $"{label} run measured {w}");
            float ink = Shot.Fraction(img, Px(x, o.TextY, w, o.Size * 1.1f), (r, g, b) => r > 160 && g > 160 && b > 160);
            Assert.True(ink > 0.06f && ink < 0.6f, $"{label} text ink {ink:P1}");
        }
    }

    static Region Px(float x, float y, float w, float h) => new(x / 540f, y / 960f, w / 540f, h / 960f);

    /// <summary>The screen rectangle of a test square at x (world), y 0.5, z -2, 0.6 wide, seen by the test camera.</summary>
    static Region SquareRegion(PngImage img, float worldX)
    {
        // Camera at (0, 1.5, -6), 60° vertical field, 9:16: project the centre and use a small box around it.
        float aspect = img.Width / (float)img.Height;
        float dz = 4f, t = MathF.Tan(30 * MathF.PI / 180);
        float sx = 0.5f + worldX / (dz * t * aspect) * 0.5f;
        float sy = 0.5f - (0.5f - 1.5f) / (dz * t) * 0.5f;
        return new Region(sx - 0.03f, sy - 0.015f, 0.06f, 0.03f);
    }

    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(1080, 960, 270, 0, 540, 960)]
    [InlineData(540, 1200, 0, 120, 540, 960)]
    [InlineData(541, 963, 0, 0, 541, 962)]
    [InlineData(1, 1, 0, 0, 1, 1)]
    [InlineData(0, 0, 0, 0, 1, 1)]
    [InlineData(-5, 20, 0, 9, 1, 2)]
    public void Letterbox_keeps_nine_by_sixteen_and_never_collapses(int ww, int wh, int x, int y, int w, int h)
    {
        var box = Letterbox.Fit(ww, wh);
        Assert.Equal(new Letterbox(x, y, w, h), box);
    }
}
