using System.Numerics;

namespace Shatterfist.Engine;

/// <summary>How a curve segment moves from one key to the next.</summary>
public enum KeyEase { Linear, SmoothStep, In, Out, Step }
