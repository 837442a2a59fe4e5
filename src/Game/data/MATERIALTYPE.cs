namespace Shatterfist;

/// <summary>Surface material of a rock; picks its hit and crush sounds.</summary>
public enum MATERIALTYPE { DEFAULT = 0, STONE = 1, WOOD = 2, METAL = 3, PLASTIC = 4, GLASS = 5 }
