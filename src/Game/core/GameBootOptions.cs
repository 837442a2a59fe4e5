using Shatterfist.Engine;

namespace Shatterfist;

public sealed record GameBootOptions(bool Autoplay = false, bool SoundTest = false, string? ExportSoundsDir = null, GameHost? Host = null);
