using System.Numerics;
using Kelvra.Engine;

namespace Kelvra.SceneContent;

/// <summary>A noise shake of position and rotation around the pose the object had when it was created.</summary>
public class TransformShaker : Behaviour
{
    public Shaker position = new();
    public Shaker rotation = new();

    [NonSerialized] private Vector3 initialPosition;
    [NonSerialized] private Quaternion initialRotation = Quaternion.Identity;

    protected override void Awake()
    {
        initialPosition = transform.localPosition;
        initialRotation = transform.localRotation;
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        position.Advance(dt);
        rotation.Advance(dt);
        transform.localPosition = initialPosition + position.Offset;
        transform.localRotation = Quaternion.Concatenate(initialRotation, rotation.Turn);
    }

    public void Reshake()
    {
        position.Reset();
        rotation.Reset();
    }
}

/// <summary>
/// One noise shake: fractal noise sampled along three random directions. The offset and turn are twice
/// <see cref="amount"/> times the noise, which lies in [-1, 1).
/// </summary>
[Serializable]
public class Shaker
{
    public float frequency = 1f;
    public float amount = 1f;
    public int octave = 1;

    [NonSerialized] public Vector2[]? vectors;
    [NonSerialized] public float time;

    public void Reset() => vectors = null;

    public void Advance(float dt)
    {
        Ensure();
        time += dt * frequency;
    }

    private Vector2[] Ensure()
    {
        if (vectors != null) return vectors;
        vectors = new Vector2[3];
        for (int i = 0; i < 3; i++)
        {
            float angle = Random.Range(0f, 2f * MathF.PI);
            vectors[i] = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        }
        time = Random.Range(0f, 10f);
        return vectors;
    }

    public Vector3 Offset
    {
        get
        {
            var v = Ensure();
            float k = 2f * amount;
            return new Vector3(k * Fbm(v[0] * time, octave), k * Fbm(v[1] * time, octave), k * Fbm(v[2] * time, octave));
        }
    }

    public Quaternion Turn
    {
        get
        {
            var v = Ensure();
            float k = 2f * amount * MathF.PI / 180f;
            var yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, k * Fbm(v[0] * time, octave));
            var pitch = Quaternion.CreateFromAxisAngle(Vector3.UnitX, k * Fbm(v[1] * time, octave));
            return yaw * pitch;
        }
    }

    /// <summary>Fractal noise: octave k of the signed improved noise weighs 0.5^(k+1) at the point times 2^k.</summary>
    public static float Fbm(Vector2 point, int octaves)
    {
        float sum = 0f, weight = 0.5f, scale = 1f;
        for (int k = 0; k < octaves; k++)
        {
            sum += weight * (Mathf.PerlinNoise(point.X * scale, point.Y * scale) * 2f - 1f);
            weight *= 0.5f;
            scale *= 2f;
        }
        return sum;
    }
}
