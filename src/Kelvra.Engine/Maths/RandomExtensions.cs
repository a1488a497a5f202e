using System.Numerics;

namespace Kelvra.Engine;

/// <summary>
/// The engine's random numbers as static members on <see cref="Random"/> (<c>Random.Range</c>, <c>Random.value</c>, ...),
/// all drawn from one engine-owned xorshift generator that <see cref="InitState"/> makes repeatable.
/// Meant for the main thread; calls from other threads are serialised so the state never tears.
/// </summary>
public static class RandomExtensions
{
    private static readonly Lock Gate = new();
    private static uint s0, s1, s2, s3;

    static RandomExtensions() => Seed(FreshSeed());

    extension(Random)
    {
        /// <summary>Restarts the sequence: the same seed gives the same numbers afterwards.</summary>
        public static void InitState(int seed) => Seed(seed);

        /// <summary>An int in [minInclusive, maxExclusive); <paramref name="minInclusive"/> when the range is empty.</summary>
        public static int Range(int minInclusive, int maxExclusive)
        {
            if (maxExclusive <= minInclusive) return minInclusive;
            long span = (long)maxExclusive - minInclusive;
            ulong draw = ((ulong)NextUInt() << 32) | NextUInt();
            return (int)(minInclusive + (long)(draw % (ulong)span));
        }

        /// <summary>A float in [minInclusive, maxInclusive]; both ends can come up.</summary>
        public static float Range(float minInclusive, float maxInclusive) =>
            minInclusive + (maxInclusive - minInclusive) * NextFloat01();

        /// <summary>A float in [0, 1], both ends included.</summary>
        public static float value => NextFloat01();

        /// <summary>A point inside (or on) the circle of radius 1, evenly spread over its area.</summary>
        public static Vector2 insideUnitCircle
        {
            get
            {
                float angle = NextFloat01() * 2f * MathF.PI;
                float radius = MathF.Sqrt(NextFloat01());
                return new Vector2(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius);
            }
        }

        /// <summary>A point on the sphere of radius 1, evenly spread over its surface.</summary>
        public static Vector3 onUnitSphere
        {
            get
            {
                float z = NextFloat01() * 2f - 1f;
                float angle = NextFloat01() * 2f * MathF.PI;
                float ring = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
                return new Vector3(ring * MathF.Cos(angle), ring * MathF.Sin(angle), z);
            }
        }

        /// <summary>A point inside (or on) the sphere of radius 1, evenly spread over its volume.</summary>
        public static Vector3 insideUnitSphere => Random.onUnitSphere * MathF.Cbrt(NextFloat01());

        /// <summary>A uniformly distributed unit rotation.</summary>
        public static Quaternion rotation
        {
            get
            {
                float u1 = NextFloat01(), u2 = NextFloat01() * 2f * MathF.PI, u3 = NextFloat01() * 2f * MathF.PI;
                float a = MathF.Sqrt(1f - u1), b = MathF.Sqrt(u1);
                return Quaternion.Normalize(new Quaternion(a * MathF.Sin(u2), a * MathF.Cos(u2), b * MathF.Sin(u3), b * MathF.Cos(u3)));
            }
        }

        /// <summary>A colour with hue, saturation, value and alpha each drawn from its range (alpha defaults to opaque).</summary>
        public static Color ColorHSV(float hueMin = 0f, float hueMax = 1f, float saturationMin = 0f, float saturationMax = 1f,
            float valueMin = 0f, float valueMax = 1f, float alphaMin = 1f, float alphaMax = 1f)
        {
            float h = Mathf.Lerp(hueMin, hueMax, NextFloat01());
            float s = Mathf.Lerp(saturationMin, saturationMax, NextFloat01());
            float v = Mathf.Lerp(valueMin, valueMax, NextFloat01());
            var color = Color.HSVToRGB(h, s, v, hdr: true);
            color.a = Mathf.Lerp(alphaMin, alphaMax, NextFloat01());
            return color;
        }
    }

    /// <summary>Puts the generator back as at start-up: a fresh unpredictable seed, or <paramref name="seed"/> when given.</summary>
    internal static void ResetState(int? seed = null) => Seed(seed ?? FreshSeed());

    private static int FreshSeed() => System.Random.Shared.Next();

    private static void Seed(int seed)
    {
        lock (Gate)
        {
            s0 = (uint)seed;
            s1 = s0 * 1812433253u + 1u;
            s2 = s1 * 1812433253u + 1u;
            s3 = s2 * 1812433253u + 1u;
        }
    }

    private static uint NextUInt()
    {
        lock (Gate)
        {
            uint t = s0 ^ (s0 << 11);
            s0 = s1;
            s1 = s2;
            s2 = s3;
            s3 = s3 ^ (s3 >> 19) ^ t ^ (t >> 8);
            return s3;
        }
    }

    // 23 random bits over 2^23 - 1 so that both 0 and 1 are reachable.
    private static float NextFloat01() => (NextUInt() & 0x7FFFFFu) / 8388607f;
}
