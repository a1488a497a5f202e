using System.Numerics;

namespace Kelvra.Engine.Xr;

/// <summary>
/// Where the simulated device is and which way it looks. Fixed unless moved: by tests through <see cref="Move"/>
/// and <see cref="Turn"/>, by the developer overlay's keys. AR cameras follow it at once. Main thread only.
/// </summary>
public sealed class DevicePose
{
    internal DevicePose(XrSettings settings) => ResetTo(settings);

    public Vector3 position { get; private set; }

    public Quaternion rotation { get; private set; }

    /// <summary>Raised after every change of the pose.</summary>
    public event Action? changed;

    /// <summary>Moves by <paramref name="localOffset"/>, given in the device's own axes (x right, y up, z forward).</summary>
    public void Move(Vector3 localOffset) => Set(position + Vector3.Transform(localOffset, rotation), rotation);

    /// <summary>Turns by yaw (about the world's up) and pitch (about the device's right), in degrees.</summary>
    public void Turn(float yawDegrees, float pitchDegrees)
    {
        var yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
        var pitch = Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitchDegrees * MathF.PI / 180f);
        // World yaw after the current rotation, pitch in the device's own frame.
        Set(position, Quaternion.Normalize(yaw * rotation * pitch));
    }

    public void Set(Vector3 newPosition, Quaternion newRotation)
    {
        position = newPosition;
        rotation = newRotation;
        changed?.Invoke();
    }

    internal void ResetTo(XrSettings settings) => Set(settings.devicePosition, Quaternion.Euler(settings.deviceEulerAngles));

    /// <summary>Places <paramref name="target"/> at the pose.</summary>
    public void Apply(Transform target)
    {
        target.position = position;
        target.rotation = rotation;
    }
}
