using System.Numerics;

namespace Torvane.Desktop.Rendering;

/// <summary>
/// Converts the engine's left-handed camera matrices (z forward, depth 0..1) into the
/// right-handed, depth −1..1 matrices OpenGL expects. Mirroring z also turns the engine's
/// clockwise front faces into GL's counter-clockwise ones, so face culling stays as is.
/// Matrices stay in System.Numerics row-vector form, whose memory order is GL's column order.
/// </summary>
internal static class GlMatrices
{
    private static readonly Matrix4x4 FlipZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Matrix4x4 View(Matrix4x4 engineView) => engineView * FlipZ;

    public static Matrix4x4 Perspective(float fovDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovDegrees * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2 * far * near / (near - far), 0);
    }

    public static Matrix4x4 Orthographic(float halfHeight, float aspect, float near, float far)
    {
        float r = halfHeight * aspect, t = halfHeight;
        return new Matrix4x4(
            1 / r, 0, 0, 0,
            0, 1 / t, 0, 0,
            0, 0, -2 / (far - near), 0,
            0, 0, -(far + near) / (far - near), 1);
    }

    /// <summary>The matrix in raylib's own layout (what its Matrix4x4-taking calls expect).</summary>
    public static Matrix4x4 ToRaylib(Matrix4x4 m) => Matrix4x4.Transpose(m);
}
