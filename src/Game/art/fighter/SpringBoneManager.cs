using System.Numerics;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>The fighter's hair and cloth physics: the list of active spring bones, simulated after the pose each frame.</summary>
public sealed class SpringBoneManager : MonoBehaviour
{
    public SpringBone[] springBones = Array.Empty<SpringBone>();

    protected override void LateUpdate()
    {
        float dt = Time.DeltaTime;
        // Hair and cloth swing for the eye only: a run that draws nothing skips them.
        if (dt <= 0 || Application.DrawsNothing) return;
        var list = springBones;
        for (int i = 0; i < list.Length; i++)
        {
            var b = list[i];
            if (b != null && !b.IsDestroyed && b.IsActiveAndEnabled) b.Simulate(dt);
        }
    }

    /// <summary>Drops entries whose bones no longer exist (a costume taken off).</summary>
    public void RemoveDestroyed() => springBones = springBones.Where(b => b != null && !b.IsDestroyed && !b.gameObject.IsDestroyed).ToArray();

    public void Add(IEnumerable<SpringBone> bones) => springBones = springBones.Concat(bones.Where(b => !springBones.Contains(b))).ToArray();
}
