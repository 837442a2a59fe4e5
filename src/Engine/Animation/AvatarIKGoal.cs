namespace Shatterfist.Engine;

/// <summary>Hands and feet that can be pulled to a goal.</summary>
public enum AvatarIKGoal { LeftFoot, RightFoot, LeftHand, RightHand }
