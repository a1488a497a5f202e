namespace Kelvra.Engine;

/// <summary>The angle range of a <see cref="HingeJoint"/>, in degrees.</summary>
public struct JointLimits
{
    public float min { get; set; }

    public float max { get; set; }

    /// <summary>Kept for the scenes that set it; the solver stops at the limits without bouncing.</summary>
    public float bounciness { get; set; }
}
