using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>The root of a stand-alone dialog scene: runs the one-time start-up and dresses its figure in the saved costume.</summary>
public sealed class UIPanelDialog : MonoBehaviour
{
    public CostumeChange? _costume;

    protected override void Start()
    {
        InitializeManager.Init();
        UIServices.DressCostume(_costume ?? GetComponentInChildren<CostumeChange>(true));
    }
}
