using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>Sets the drag threshold to half a centimetre of the screen and removes itself.</summary>
public sealed class DragThreshodeChecker : MonoBehaviour
{
    protected override void Start()
    {
        int px = (int)(Screen.Dpi * 0.5f / 2.54f);
        EventSystem.PixelDragThreshold = px;
        Log.Info("pixelDragThreshold : " + px);
        Destroy(this);
    }
}
