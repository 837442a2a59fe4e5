using System.Collections;
using System.Numerics;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// Flashes a struck model for a tenth of a second: its materials take the flat hit shader in a bright warm white, then
/// get their own shader and colour back.
/// </summary>
public sealed class ObjHitEffect : MonoBehaviour
{
    public const string HitShader = "Vantrel/HitUnlitShader";
    public const float FlashTime = 0.1f;
    /// <summary>The flash colour: the hit shader draws the material's colour flat, so a dark material would flash dark.</summary>
    public static readonly Color FlashColor = new(1f, 0.97f, 0.9f, 1f);
    public string? _shader;
    public Material[]? _mat;
    Color[]? _colors;
    Routine? _flash;

    public bool IsFlashing => _flash != null && !_flash.IsDone;

    public void AllocShader()
    {
        var r = GetComponent<MeshRenderer>() ?? GetComponentInChildren<MeshRenderer>();
        if (r == null) return;
        _mat = r.Materials;
        _shader = _mat.Length > 0 ? _mat[0].Shader : "Lit";
        _colors = new Color[_mat.Length];
        for (int i = 0; i < _mat.Length; i++) _colors[i] = _mat[i].Color;
    }

    public void Hit(string shader) => StartHit(shader);
    public void Hit() => StartHit(HitShader);

    void StartHit(string shader)
    {
        if (_mat == null) AllocShader();
        if (_mat == null) return;
        if (_flash != null && !_flash.IsDone) StopRoutine(_flash);
        _flash = StartRoutine(Flash(string.IsNullOrEmpty(shader) ? HitShader : shader));
    }

    IEnumerator Flash(string shader)
    {
        var mats = _mat!;
        for (int i = 0; i < mats.Length; i++)
        {
            mats[i].Shader = shader;
            mats[i].Color = FlashColor.WithAlpha(_colors![i].A);
        }
        yield return new WaitForSeconds(FlashTime);
        Restore();
    }

    void Restore()
    {
        if (_mat == null || _colors == null) return;
        for (int i = 0; i < _mat.Length; i++) { _mat[i].Shader = _shader ?? "Lit"; _mat[i].Color = _colors[i]; }
    }

    protected override void OnDisable() => Restore();
}
