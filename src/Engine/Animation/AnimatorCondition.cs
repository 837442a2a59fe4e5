namespace Shatterfist.Engine;

/// <summary>One test of a transition on a parameter. Triggers and bools use If/IfNot.</summary>
public readonly record struct AnimatorCondition(string Parameter, ConditionMode Mode, float Threshold = 0);
