using System.Numerics;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// The boss fight's view: the camera looks across the line from the fighter to the boss, far enough back for the boss's
/// size, so the two stand side by side (she on the left, the boss on the right) and the boss never hides her.
/// </summary>
public static class BossFraming
{
    /// <summary>The fighter's footprint and height in world units (her chibi build with a raised fist).</summary>
    public const float FighterRadius = 0.7f, FighterHeight = 2.8f;

    /// <param name="i_fighter">Her feet.</param>
    /// <param name="i_boss">The boss's feet.</param>
    /// <param name="i_bossRadius">Half the boss's width seen from the side.</param>
    /// <param name="i_bossHeight">The boss's height.</param>
    /// <param name="i_fov">Vertical field of view in degrees.</param>
    /// <param name="i_aspect">Width over height of the picture.</param>
    /// <returns>The camera's position and the point it looks at.</returns>
    public static (Vector3 position, Vector3 look) Pose(Vector3 i_fighter, Vector3 i_boss, float i_bossRadius, float i_bossHeight, float i_fov, float i_aspect)
    {
        var axis = new Vector3(i_boss.X - i_fighter.X, 0, i_boss.Z - i_fighter.Z);
        if (axis.LengthSquared() < 1e-6f) axis = new Vector3(0, 0, -1);
        axis = Vector3.Normalize(axis);
        // Looking along this direction puts her on the left and the boss on the right (the engine is left-handed).
        var forward = Vector3.Cross(axis, Vector3.UnitY);
        var from = i_fighter - axis * FighterRadius;
        var to = i_boss + axis * i_bossRadius;
        float halfSpan = Vector3.Dot(to - from, axis) * 0.5f * 1.2f + 0.4f;
        var centre = (from + to) * 0.5f;
        float height = MathF.Max(i_bossHeight, FighterHeight);
        float tanV = MathF.Tan(i_fov * Mathf.Deg2Rad * 0.5f), tanH = tanV * MathF.Max(0.2f, i_aspect);
        // The HUD covers the top and the bottom of the portrait picture: the pair fills the middle band.
        // The skill column covers the left edge: the pair fills the part of the width right of it.
        const float marginLeft = 0.19f, marginRight = 0.04f, band = 1 - marginLeft - marginRight;
        float frameHalf = halfSpan / band;
        float distance = MathF.Max(frameHalf / tanH, height * 0.5f * 2.6f / tanV);
        frameHalf = distance * tanH;
        centre -= axis * ((marginLeft + band / 2 - 0.5f) * 2 * frameHalf);
        var look = new Vector3(centre.X, i_fighter.Y + height * 0.62f, centre.Z);
        var position = look - forward * distance + new Vector3(0, distance * 0.22f, 0);
        return (position, look);
    }

    /// <summary>How far the rock's place stands in front of her.</summary>
    public const float RockDistance = 3.6f, Gap = 1.1f;

    /// <summary>How much farther back than a rock a boss of this half-width stands, so it never overlaps her.</summary>
    public static float StandBack(float i_bossRadius) => MathF.Max(0, FighterRadius + Gap + i_bossRadius - RockDistance);

    /// <summary>Half-width and height of a model as it stands at the given scale, from its mesh.</summary>
    public static (float radius, float height) Size(GameObject? i_model, float i_scale)
    {
        var mesh = i_model?.GetComponent<MeshFilter>()?.Mesh;
        if (i_model == null || mesh == null) return (2f, 4f);
        var s = i_model.transform.LocalScale * i_scale;
        var ext = (mesh.BoundsMax - mesh.BoundsMin) * s;
        return (MathF.Max(ext.X, ext.Z) * 0.5f, ext.Y);
    }
}
