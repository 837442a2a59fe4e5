namespace Shatterfist;

/// <summary>Stage framing of the game root.</summary>
public enum ROT_STATUS { CENTER_BACK = 0, LEFT_RIGHT = 1, RIGHT_LEFT = 2 }
