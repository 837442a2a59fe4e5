namespace Shatterfist;

/// <summary>The flying insects of the gem box.</summary>
public enum BUGTYPE { MOSQUITO = 0, BUMBLEBEE = 1, LADYBUG = 2, GADFLY = 3 }
