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
    FlashSteps? _steps;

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
        // a flash under way stops: the kept routine starts again from the new one
        StartRoutine(ref _flash, (_steps ??= new FlashSteps(this)).Begin(string.IsNullOrEmpty(shader) ? HitShader : shader));
    }

    void ShowFlash(string shader)
    {
        var mats = _mat!;
        for (int i = 0; i < mats.Length; i++)
        {
            mats[i].Shader = shader;
            mats[i].Color = FlashColor.WithAlpha(_colors![i].A);
        }
    }

    /// <summary>The flash and its end: one kept object started again at every hit, so a strike makes no iterator, routine or wait.</summary>
    sealed class FlashSteps : IEnumerator
    {
        readonly ObjHitEffect _effect;
        readonly WaitForSeconds _wait = new(FlashTime);
        string _shader = HitShader;
        bool _shown;
        public FlashSteps(ObjHitEffect effect) { _effect = effect; }
        public object? Current { get; private set; }
        public FlashSteps Begin(string shader) { _shader = shader; _shown = false; Current = null; return this; }
        public void Reset() => Begin(_shader);

        public bool MoveNext()
        {
            if (!_shown)
            {
                _shown = true;
                _effect.ShowFlash(_shader);
                Current = _wait;
                return true;
            }
            Current = null;
            _effect.Restore();
            return false;
        }
    }

    void Restore()
    {
        if (_mat == null || _colors == null) return;
        for (int i = 0; i < _mat.Length; i++) { _mat[i].Shader = _shader ?? "Lit"; _mat[i].Color = _colors[i]; }
    }

    protected override void OnDisable() => Restore();
}
