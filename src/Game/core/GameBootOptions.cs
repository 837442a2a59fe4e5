using Shatterfist.Engine;

namespace Shatterfist;

/// <param name="DevTools">Developer aids (log console, cheats, the jump to the battle): the "--dev" option or a Debug build.</param>
public sealed record GameBootOptions(bool Autoplay = false, bool SoundTest = false, string? ExportSoundsDir = null, GameHost? Host = null, bool DevTools = false);
