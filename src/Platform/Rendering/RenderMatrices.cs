using System.Numerics;

namespace Coilweave.Platform.Rendering;

/// <summary>
/// The view and projection the renderer draws a camera with, in System.Numerics row-vector form
/// (clip = world * View * Projection). They follow <see cref="Camera"/>'s convention exactly, so what
/// is drawn at a world point appears where <see cref="Camera.WorldToScreenPoint"/> says.
/// </summary>
public static class RenderMatrices
{
    /// <summary>World to camera space: x = screen right (forward × up), y = up, the camera looking down −z.</summary>
    public static Matrix4x4 View(Camera camera)
    {
        var position = camera.Transform.Position;
        return Matrix4x4.CreateLookAt(position, position + camera.ViewForward, camera.ViewUp);
    }

    /// <summary>
    /// Orthographic projection with OpenGL's clip depth (−1 at the near plane, +1 at the far plane):
    /// half height <see cref="Camera.OrthographicSize"/>, half width that times the screen's aspect.
    /// </summary>
    public static Matrix4x4 Projection(Camera camera) =>
        Orthographic(camera.OrthographicSize * camera.Aspect, camera.OrthographicSize, camera.NearClip, camera.FarClip);

    public static Matrix4x4 Orthographic(float halfWidth, float halfHeight, float near, float far)
    {
        float depth = far - near;
        return new Matrix4x4(
            1 / halfWidth, 0, 0, 0,
            0, 1 / halfHeight, 0, 0,
            0, 0, -2 / depth, 0,
            0, 0, -(far + near) / depth, 1);
    }

    /// <summary>Where a world point lands in window pixels (origin bottom-left) through these matrices.</summary>
    public static Vector3 ProjectToScreen(Vector3 world, Matrix4x4 view, Matrix4x4 projection, int width, int height)
    {
        var clip = Vector4.Transform(new Vector4(world, 1), view * projection);
        var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
        return new Vector3((ndc.X * 0.5f + 0.5f) * width, (ndc.Y * 0.5f + 0.5f) * height, ndc.Z);
    }
}
