using System.Numerics;
using Shatterfist.Engine;

namespace Shatterfist.Tests.UI;

/// <summary>A headless host with the interface's sprites and prefabs registered and a popup layer in the world.</summary>
static class UIFixture
{
    public const float Dt = 1 / 60f;

    public static GameHost Host(int seed = 7)
    {
        var host = GameHost.Headless(seed);
        UIArt.Register();
        Resources.RegisterPrefab(UIPopupManager.PrefabPath, UIPopupManager.BuildPrefab);
        Resources.RegisterPrefab(UIPanelDamage.PrefabPath, UIPanelDamage.BuildPrefab);
        return host;
    }

    public static UIPopupManager Popup() => UIRegistration.CreatePopupLayer();

    /// <summary>Clicks at a viewport pixel in the next frame.</summary>
    public static void ClickNextFrame(GameHost host, Vector2 at)
    {
        void Once() { Input.FeedClick(at); host.BeforeFrame -= Once; }
        host.BeforeFrame += Once;
        host.Step(Dt);
    }

    /// <summary>The centre of a laid-out rectangle in viewport pixels.</summary>
    public static Vector2 CentreOf(Component c)
    {
        var rt = (RectTransform)c.transform;
        var (min, max) = rt.ViewportBounds();
        return (min + max) / 2;
    }

    public static void PressBack(GameHost host)
    {
        void Once() { Input.FeedKey(Key.Escape, true); host.BeforeFrame -= Once; }
        void Release() { Input.FeedKey(Key.Escape, false); host.BeforeFrame -= Release; }
        host.BeforeFrame += Once;
        host.Step(Dt);
        host.BeforeFrame += Release;
        host.Step(Dt);
    }
}
