/*
 * Carries an object's mesh, which MeshRenderer reads and sets through it.
 */
using System.Numerics;

namespace Shatterfist.Engine;

public class MeshFilter : Component
{
    public Mesh? Mesh { get; set; }
}
