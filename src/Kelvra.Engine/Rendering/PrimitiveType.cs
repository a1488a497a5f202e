namespace Kelvra.Engine;

/// <summary>The built-in shapes of <see cref="GameObject.CreatePrimitive"/>.</summary>
public enum PrimitiveType
{
    /// <summary>Diameter 1, centred on the origin.</summary>
    Sphere = 0,
    /// <summary>1 x 1 x 1, centred on the origin.</summary>
    Cube = 3,
    /// <summary>10 x 10 in the XZ plane, facing up.</summary>
    Plane = 4,
    /// <summary>1 x 1 in the XY plane, facing -Z (towards a default camera).</summary>
    Quad = 5,
}
