using System.Diagnostics;

namespace Shatterfist.Engine.RaylibBackend;

/// <summary>A font file and the face inside it (collections hold several).</summary>
public readonly record struct FontFile(string Path, int Index);
