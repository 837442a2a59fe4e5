using System.Numerics;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// The cloth room's turntable: a drag across the room (above the card strip, below the top bar) turns the figure
/// about her vertical axis while the pointer moves, and when the pointer lets go she eases back to face the camera.
/// The zone is measured on the canvas, so it holds at every window size.
/// </summary>
public sealed class Figure : MonoBehaviour
{
    public const float TurnDegreesPerSecond = 500f;
    public const float Facing = -180f;

    public GameObject?[] _objCam = Array.Empty<GameObject?>();
    public Transform? _anim;
    public Transform? _trRoot;
    public bool _isTouching;
    public Vector2 _vTouch;
    public float _yaw = Facing;
    /// <summary>The drag zone in canvas units from the bottom (720 × 1280 reference, taller windows stretch it).</summary>
    public float _zoneBottom = 440 + HouseBannerView.Height, _zoneTopInset = 230;
    public Engine.Canvas? _canvas;

    public Quaternion WantedRotation => VMath.Euler(0, _yaw, 0);

    protected override void Start()
    {
        _yaw = Facing;
        Invoke(nameof(ShowCamOne), 0.1f);
    }

    void ShowCamOne() => ActivateCam(1);

    public void ChangeCam(int i_index) { _pendingCam = i_index; Invoke(nameof(ActivatePending), 0.1f); }
    int _pendingCam;
    void ActivatePending() => ActivateCam(_pendingCam);

    void ActivateCam(int i_index)
    {
        for (int i = 0; i < _objCam.Length; i++) _objCam[i]?.SetActive(i == i_index);
    }

    /// <summary>Whether a viewport point lies in the drag zone of the canvas.</summary>
    public bool InZone(Vector2 i_viewport)
    {
        if (_canvas == null) return true;
        var p = _canvas.ViewportToCanvas(i_viewport);
        return p.Y > _zoneBottom && p.Y < _canvas.Size.Y - _zoneTopInset;
    }

    protected override void Update()
    {
        if (_anim != null) Util.UpdatePositionToOrigin2(_anim, Vector3.Zero, (_trRoot?.Rotation ?? Quaternion.Identity) * WantedRotation);

        var events = Input.PointerEvents;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Kind == PointerEventKind.Down && InZone(e.Position)) { _isTouching = true; _vTouch = e.Position; }
            else if (e.Kind == PointerEventKind.Up) _isTouching = false;
        }
        if (!_isTouching) { _yaw = Facing; return; } // let go: she turns back to the camera
        if (!Input.PointerHeld) { _isTouching = false; return; }
        var now = Input.PointerPosition;
        float dx = now.X - _vTouch.X;
        if (dx != 0) _yaw += (dx > 0 ? -1 : 1) * TurnDegreesPerSecond * Time.DeltaTime;
        _vTouch = now;
    }
}
