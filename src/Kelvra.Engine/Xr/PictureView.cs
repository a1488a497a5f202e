using System.Numerics;

namespace Kelvra.Engine.Xr;

/// <summary>Where a pasted picture stands in the world: a metre in front of the device, as wide as it looks in the frame.</summary>
internal static class PictureView
{
    const float Distance = 1f;
    const float VerticalFieldOfView = 60f;

    /// <summary>The picture's centre, its rotation (facing the device) and its width in metres.</summary>
    public static (Vector3 position, Quaternion rotation, float width) PoseOf(RectInt rect, VirtualCamera camera, DevicePose device)
    {
        float halfHeight = Distance * MathF.Tan(VerticalFieldOfView * 0.5f * MathF.PI / 180f);
        float halfWidth = halfHeight * camera.width / camera.height;
        float u = (rect.x + rect.width * 0.5f) / camera.width;
        float v = (rect.y + rect.height * 0.5f) / camera.height;
        var local = new Vector3((u - 0.5f) * 2f * halfWidth, (v - 0.5f) * 2f * halfHeight, Distance);
        float width = (float)rect.width / camera.width * 2f * halfWidth;
        return (device.position + Vector3.Transform(local, device.rotation), device.rotation, width);
    }

    /// <summary>The same pose as a 4x4 matrix (scale by width, then rotation, then position; row vectors).</summary>
    public static Matrix4x4 MatrixOf(RectInt rect, VirtualCamera camera, DevicePose device, float scale)
    {
        var (position, rotation, width) = PoseOf(rect, camera, device);
        return Matrix4x4.CreateScale(width * scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
    }
}
