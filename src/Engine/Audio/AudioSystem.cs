/*
 * Moves each registered source's clock on by dt; a paused listener freezes pending delays too.
 */
namespace Shatterfist.Engine;

public static class AudioSystem
{
    internal static void Advance(float dt)
    {
        if (AudioListener.Paused) return;
        var items = ComponentRegistry<AudioSource>.Items;
        for (int i = 0; i < items.Count; i++) items[i].Advance(dt);
    }
}
