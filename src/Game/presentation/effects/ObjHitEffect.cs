using System.Collections;
using System.Numerics;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>Flashes a struck model by swapping its materials' shader for a tenth of a second.</summary>
public sealed class ObjHitEffect : MonoBehaviour
{
    public const string HitShader = "Vantrel/HitUnlitShader";
    public const float FlashTime = 0.1f;
    public string? _shader;
    public Material[]? _mat;
    Routine? _flash;

    public void AllocShader()
    {
        var r = GetComponent<MeshRenderer>() ?? GetComponentInChildren<MeshRenderer>();
        if (r == null) return;
        _mat = r.Materials;
        _shader = _mat.Length > 0 ? _mat[0].Shader : "Lit";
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
        foreach (var m in _mat!) m.Shader = shader;
        yield return new WaitForSeconds(FlashTime);
        foreach (var m in _mat!) m.Shader = _shader ?? "Lit";
    }
}
