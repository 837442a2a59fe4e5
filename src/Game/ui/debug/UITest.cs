using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>Jumps straight into the battle scene, through the one-time start-up and the scene changer.</summary>
public sealed class UITest : MonoBehaviour
{
    protected override void Start() => InitializeManager.Init();

    public void OnClickStart()
    {
        UISound.Click();
        InitializeManager.Init();
        SceneChanger.Instance?.ChangeScene(SCENETAG.GAME, 0f);
    }
}
