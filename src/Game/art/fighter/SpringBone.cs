using System.Numerics;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// One bone of hair or cloth that swings: its tail is a point mass pulled back to where the animated pose puts it
/// (stiffness), slowed by drag and pulled by gravity; the bone turns to point at the tail. Run by the manager.
/// </summary>
public sealed class SpringBone : MonoBehaviour
{
    /// <summary>The bone's tail in its own space at rest (the direction and length it points along).</summary>
    public Vector3 _boneAxis = new(0, -0.5f, 0);
    public float _stiffness = 0.06f;
    public float _drag = 0.25f;
    public Vector3 _gravity = new(0, -0.002f, 0);
    public float _radius = 0.05f;

    Quaternion _restLocal;
    Vector3 _tail, _prevTail;
    bool _isInit;

    protected override void Awake() => _restLocal = transform.LocalRotation;

    /// <summary>Forget the motion (after a teleport or a costume change).</summary>
    public void ResetTail() => _isInit = false;

    public void Simulate(float dt)
    {
        var parent = transform.Parent;
        var parentRot = parent?.Rotation ?? Quaternion.Identity;
        var restRot = parentRot * _restLocal;
        var head = transform.Position;
        var restTail = head + Vector3.Transform(_boneAxis * transform.LossyScale, restRot);
        if (!_isInit) { _tail = _prevTail = restTail; _isInit = true; }
        float k = MathF.Min(1, dt * 60); // tuned per 60 Hz frame
        var velocity = (_tail - _prevTail) * (1 - _drag);
        var next = _tail + velocity + (restTail - _tail) * (_stiffness * k) + _gravity * k;
        float len = (restTail - head).Length();
        var dir = next - head;
        if (dir.LengthSquared() < 1e-10f) dir = restTail - head;
        next = head + Vector3.Normalize(dir) * len; // keep the bone's length
        _prevTail = _tail; _tail = next;
        var from = Vector3.Normalize(restTail - head);
        var to = Vector3.Normalize(_tail - head);
        float d = Math.Clamp(Vector3.Dot(from, to), -1, 1);
        var turn = Quaternion.Identity;
        if (d < 0.99999f)
        {
            var axis = Vector3.Cross(from, to);
            if (axis.LengthSquared() > 1e-12f) turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(d));
        }
        transform.Rotation = turn * restRot;
    }

    /// <summary>The tail's distance from where the pose wants it (0 at rest).</summary>
    public float Swing
    {
        get
        {
            var parentRot = transform.Parent?.Rotation ?? Quaternion.Identity;
            var restTail = transform.Position + Vector3.Transform(_boneAxis * transform.LossyScale, parentRot * _restLocal);
            return _isInit ? (restTail - _tail).Length() : 0;
        }
    }
}
