using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// On the stage: paints every story portrait on a worker thread once the battle is up, so a story's first meeting
/// with a speaker does not paint (and allocate) on the frame that shows it. A run that draws nothing shows no
/// portraits and paints none. Then it switches itself off.
/// </summary>
public sealed class PortraitWarmUp : MonoBehaviour
{
    /// <summary>The worker's painting, once started.</summary>
    public Task? Painting { get; private set; }

    protected override void Update()
    {
        Enabled = false;
        if (Application.DrawsNothing) return;
        var paths = StoryPortraitArt.Paths.ToArray();
        Painting = Task.Run(() =>
        {
            foreach (var path in paths)
            {
                try { UIArt.Get(path); }
                catch (Exception e) { Log.Exception(e, $"Portrait warm-up of '{path}'"); }
            }
        });
    }
}
