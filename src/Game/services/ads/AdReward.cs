namespace Shatterfist;

/// <summary>A reward a viewer earned by watching a video to its end.</summary>
public readonly record struct AdReward(string Type, double Amount);
