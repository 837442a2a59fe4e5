namespace Shatterfist;

/// <summary>The interface parts of the title, intro and battle scenes.</summary>
public static class UIScenes
{
    public static void Register() { }
}
