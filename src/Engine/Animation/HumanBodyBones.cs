namespace Shatterfist.Engine;

/// <summary>The humanoid bones the animator's look-at and limb goals work on. A figure names its bones after these.</summary>
public enum HumanBodyBones
{
    Hips, Spine, Chest, Neck, Head,
    LeftUpperArm, LeftLowerArm, LeftHand, RightUpperArm, RightLowerArm, RightHand,
    LeftUpperLeg, LeftLowerLeg, LeftFoot, RightUpperLeg, RightLowerLeg, RightFoot,
    LeftEye, RightEye,
}
