namespace Kelvra.Engine;

/// <summary>A light source at its object's transform; a directional light shines along its forward axis. Main thread only.</summary>
public sealed class Light : Behaviour
{
    [field: SerializeField]
    public LightType type { get; set; } = LightType.Point;

    [field: SerializeField]
    public Color color { get; set; } = Color.white;

    [field: SerializeField]
    public float intensity { get; set; } = 1f;

    /// <summary>How far a point or spot light reaches, in world units.</summary>
    [field: SerializeField]
    public float range { get; set; } = 10f;

    /// <summary>Cone angle of a spot light in degrees.</summary>
    [field: SerializeField]
    public float spotAngle { get; set; } = 30f;

    [field: SerializeField]
    public LightShadows shadows { get; set; } = LightShadows.None;

    [field: SerializeField]
    public float shadowStrength { get; set; } = 1f;

    /// <summary>Layers the light lights, one bit per layer.</summary>
    [field: SerializeField]
    public int cullingMask { get; set; } = -1;

    protected internal override void OnEnable() => RenderRegistry.Add(RenderRegistry.Lights, this);

    protected internal override void OnDisable() => RenderRegistry.Remove(RenderRegistry.Lights, this);
}
