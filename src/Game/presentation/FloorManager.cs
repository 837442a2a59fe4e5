using System.Collections;
using System.Numerics;
using Shatterfist.Engine;

namespace Shatterfist;


/// <summary>Background picture, sky colour and floor of the area.</summary>
public sealed class FloorManager
{
    public SpriteRenderer? _sprRedner;
    public MeshRenderer? _meshRender;
    static readonly WaitForEndOfFrame EndOfFrame = new();
    readonly MonoBehaviour? _runner;

    public FloorManager(SpriteRenderer? back, MeshRenderer? floor, MonoBehaviour? runner)
    {
        _sprRedner = back; _meshRender = floor; _runner = runner;
        _backHeight = back?.Size ?? 0;
        if (back?.Sprite != null) { _backFull = back.Sprite; FitBackAboveFloor(); }
    }

    /// <summary>
    /// Whether the picture's rows under the floor are left out (on by default). The picture stands upright behind
    /// the stage with its lower part below the ground; every camera looks from above the floor, which reaches past the
    /// picture on every side and is opaque, so those rows are never seen, yet software GL shaded them behind it.
    /// </summary>
    public static bool CropBackUnderFloor { get; set; } = true;
    /// <summary>How far under the floor the cut is made: clear of the line where the two meet, whose pixels stay as they were.</summary>
    public const float CropBelowFloor = 0.5f;

    /// <summary>The whole picture of the area and its height in the world at scale 1.</summary>
    Sprite? _backFull;
    readonly float _backHeight;
    readonly Dictionary<(Sprite, int), Sprite> _cropped = new();

    public void ChangeMission(MissionInfo area, BackInfo? back)
    {
        Log.Info("ChangeMission : " + area._id);
        ChangeFloor(area._floorMaterial);
        if (back != null)
        {
            ChangeBackColor(back._backcolor, 0.04f);
            ChangeBackSprite(back);
        }
        PaintAhead(MissionInfoManager.Instance?.Get(area._id + 1));
    }

    /// <summary>The painting of the next area's picture and floor, started when this one came (null in a run that draws nothing).</summary>
    public static Task? PaintingAhead { get; private set; }

    /// <summary>
    /// Paints an area's picture and floor tile on a worker while the area before it is played, so its arrival finds
    /// them made: the 512×256 picture was painted in the arrival's frame (its texture's upload stays there). The art
    /// comes from the names alone, so it is the same picture whenever it is painted; a run that draws nothing paints
    /// nothing ahead.
    /// </summary>
    static void PaintAhead(MissionInfo? i_area)
    {
        if (i_area == null || Application.DrawsNothing) return;
        string floor = FloorMaterialPath + i_area._floorMaterial;
        var sprite = SheetAssetLoader.Shared.GetBack(i_area._idBack + 1)?._backSprite;
        string? picture = string.IsNullOrEmpty(sprite) ? null : BackPath + sprite;
        PaintingAhead = Task.Run(() =>
        {
            try
            {
                Resources.Load<Material>(floor);
                if (picture != null) Resources.Load<Sprite>(picture);
            }
            catch (Exception e) { Log.Exception(e, $"Painting area {i_area._id} ahead"); }
        });
    }

    const string FloorMaterialPath = "Image/Floor/Material/";
    const string BackPath = "Image/Back/";

    public void ChangeFloor(string material)
    {
        if (_meshRender == null) return;
        var m = Resources.Load<Material>(FloorMaterialPath + material);
        if (m == null) return;
        m.TextureScale = new Vector2(14, 14);
        var average = AverageColour(m.MainTexture);
        // A bright floor (snow, white sand) is toned down so her white cloth and skin still stand out against it.
        float k = FloorTone(average);
        // The tiles are seen half through over a flat ground of their own average colour. That mix is made here,
        // once: drawn opaque as tile × ½ + ground × ½, the floor fills the screen in one layer instead of two blended.
        var ground = GroundColour(average, k);
        m.Color = new Color(k * TileWeight, k * TileWeight, k * TileWeight, 1);
        m.Emission = new Color(ground.R * (1 - TileWeight), ground.G * (1 - TileWeight), ground.B * (1 - TileWeight), 1);
        _meshRender.Material = m;
    }

    /// <summary>How much of the floor's colour is the painted tile; the rest is the flat ground under it.</summary>
    public const float TileWeight = 0.5f;

    /// <summary>The flat ground seen through the tiles: their average colour, a little darker, toned like them.</summary>
    public static Color GroundColour(Color i_average, float i_tone) => new(i_average.R * 0.9f * i_tone, i_average.G * 0.9f * i_tone, i_average.B * 0.9f * i_tone, 1);

    /// <summary>Brightest a floor may look: floors above this brightness are scaled down to it.</summary>
    public const float MaxFloorLuma = 0.72f;

    /// <summary>The tone a floor of this average colour is drawn with (1 = as painted).</summary>
    public static float FloorTone(Color i_average)
    {
        float luma = 0.299f * i_average.R + 0.587f * i_average.G + 0.114f * i_average.B;
        return luma > MaxFloorLuma ? MaxFloorLuma / luma : 1f;
    }

    static Color AverageColour(Texture2D? t)
    {
        if (t == null) return new Color(0.5f, 0.6f, 0.4f);
        float r = 0, g = 0, b = 0;
        foreach (var p in t.Pixels) { r += p.R; g += p.G; b += p.B; }
        float n = t.Pixels.Length * 255f;
        return new Color(r / n, g / n, b / n);
    }

    public void ChangeBackSprite(BackInfo back)
    {
        StageRig.Instance?.Atmosphere?.SetTheme(back._backSprite ?? "", Color.FromHex("#" + back._backcolor));
        if (_sprRedner == null) return;
        _backFull = Resources.Load<Sprite>(BackPath + back._backSprite) ?? _backFull ?? _sprRedner.Sprite;
        var t = _sprRedner.transform;
        t.LocalScale = new Vector3(back._width, back._height, 1);
        t.LocalPosition = new Vector3(back._tx, back._ty, t.LocalPosition.Z);
        FitBackAboveFloor();
    }

    /// <summary>
    /// Shows the whole picture, less its bottom rows that lie more than <see cref="CropBelowFloor"/> under the floor
    /// (see <see cref="CropBackUnderFloor"/>): a sprite of the rows above, pivoted so they stay where they were.
    /// </summary>
    public void FitBackAboveFloor()
    {
        var sr = _sprRedner;
        var full = _backFull;
        if (sr == null || full == null) return;
        sr.Sprite = full;
        sr.Size = _backHeight;
        var t = sr.transform;
        float h = _backHeight * t.LossyScale.Y;
        int rows = (int)full.Rect.W;
        // Only an upright picture: its rows then run straight down to the floor.
        if (!CropBackUnderFloor || h <= 0 || rows <= 1 || MathF.Abs(Vector3.Dot(t.Up, Vector3.UnitY) - 1) > 1e-4f) return;
        float bottom = t.Position.Y - full.Pivot.Y * h;
        int cut = (int)MathF.Floor((-CropBelowFloor - bottom) / h * rows);
        if (cut <= 0) return;
        cut = Math.Min(cut, rows - 1);
        if (!_cropped.TryGetValue((full, cut), out var cropped))
        {
            var r = full.Rect;
            float pivotY = (full.Pivot.Y * rows - cut) / (rows - cut);
            cropped = new Sprite(full.Texture, full.Name, new Vector4(r.X, r.Y, r.Z, rows - cut), new Vector2(full.Pivot.X, pivotY), full.Border) { PixelsPerUnit = full.PixelsPerUnit };
            _cropped[(full, cut)] = cropped;
        }
        sr.Sprite = cropped;
        sr.Size = _backHeight * (rows - cut) / rows;
    }

    Routine? _colorFade, _backFade;

    public void ChangeBackColor(string hex, float rate)
    {
        if (_runner == null || !_runner.IsActiveAndEnabled) { SetBackColor(Color.FromHex(hex)); return; }
        if (_colorFade != null) _runner.StopRoutine(_colorFade);
        _colorFade = _runner.StartRoutine(BackColorFade(hex, rate));
    }

    public void ChangeMissionColor(BackInfo back, float rate) => ChangeBackColor(back._backcolor, rate);

    /// <summary>Steps the sky toward the colour by the rate each frame until every colour step is below 0.0001, then sets it exactly.</summary>
    public IEnumerator BackColorFade(string hex, float rate)
    {
        Log.Info("GameManager.SetBackColor Start : " + hex);
        var target = Color.FromHex("#" + hex);
        var cur = Camera.Main?.BackgroundColor ?? Color.Black;
        while (true)
        {
            var step = new Color((target.R - cur.R) * rate, (target.G - cur.G) * rate, (target.B - cur.B) * rate, (target.A - cur.A) * rate);
            if (MathF.Abs(step.R) < 0.0001f && MathF.Abs(step.G) < 0.0001f && MathF.Abs(step.B) < 0.0001f) break;
            cur = cur + step;
            SetBackColor(cur);
            FadeSteps++;
            yield return EndOfFrame;
        }
        SetBackColor(target);
    }

    /// <summary>Colour steps taken by fades so far (tests).</summary>
    public int FadeSteps { get; set; }

    static void SetBackColor(Color c)
    {
        var cam = Camera.Main;
        if (cam != null) cam.BackgroundColor = c;
        RenderSettings.FogColor = c;
    }

    public void ActiveBackSprite(bool active)
    {
        if (_sprRedner == null) return;
        if (!active || _runner == null || !_runner.IsActiveAndEnabled) { _sprRedner.Color = Color.White.WithAlpha(active ? 1 : 0); return; }
        if (_backFade != null) _runner.StopRoutine(_backFade);
        _backFade = _runner.StartRoutine(BackFadeIn());
    }

    IEnumerator BackFadeIn()
    {
        float a = 0;
        _sprRedner!.Color = Color.White.WithAlpha(0);
        while (1 - a > 0.001f)
        {
            a += (1 - a) * 0.02f;
            _sprRedner.Color = Color.White.WithAlpha(a);
            yield return new WaitForEndOfFrame();
        }
    }
}
