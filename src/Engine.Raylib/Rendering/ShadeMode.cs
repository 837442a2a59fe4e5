using System.Numerics;
using Raylib_cs;

namespace Shatterfist.Engine.RaylibBackend;

/// <summary>How a material's surface is shaded; one program covers all of them (a uniform picks the branch).</summary>
public enum ShadeMode { Lit = 0, Unlit = 1, Additive = 2, Flash = 3 }
