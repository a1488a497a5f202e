/*
 * Turns a 2D coordinate into a repeatable value in [0, 1]. Sample finds the unit cell around the
 * point, hashes its four corners through the table, and blends their gradient contributions with
 * eased weights. The table is the only state and is never written, so calls need no setup or
 * order. The pattern repeats every 256 units on both axes.
 */
namespace Kelvra.Engine;

/// <summary>Improved gradient noise over the classic 256-entry permutation, sampled in the z = 0 slice.</summary>
internal static class PerlinNoiseGenerator
{
    private static readonly byte[] Permutation =
    [
        151, 160, 137, 91, 90, 15, 131, 13, 201, 95, 96, 53, 194, 233, 7, 225, 140, 36, 103, 30, 69, 142, 8, 99, 37, 240, 21, 10, 23,
        190, 6, 148, 247, 120, 234, 75, 0, 26, 197, 62, 94, 252, 219, 203, 117, 35, 11, 32, 57, 177, 33, 88, 237, 149, 56, 87, 174, 20,
        125, 136, 171, 168, 68, 175, 74, 165, 71, 134, 139, 48, 27, 166, 77, 146, 158, 231, 83, 111, 229, 122, 60, 211, 133, 230, 220,
        105, 92, 41, 55, 46, 245, 40, 244, 102, 143, 54, 65, 25, 63, 161, 1, 216, 80, 73, 209, 76, 132, 187, 208, 89, 18, 169, 200, 196,
        135, 130, 116, 188, 159, 86, 164, 100, 109, 198, 173, 186, 3, 64, 52, 217, 226, 250, 124, 123, 5, 202, 38, 147, 118, 126, 255,
        82, 85, 212, 207, 206, 59, 227, 47, 16, 58, 17, 182, 189, 28, 42, 223, 183, 170, 213, 119, 248, 152, 2, 44, 154, 163, 70, 221,
        153, 101, 155, 167, 43, 172, 9, 129, 22, 39, 253, 19, 98, 108, 110, 79, 113, 224, 232, 178, 185, 112, 104, 218, 246, 97, 228,
        251, 34, 242, 193, 238, 210, 144, 12, 191, 179, 162, 241, 81, 51, 145, 235, 249, 14, 239, 107, 49, 192, 214, 31, 181, 199, 106,
        157, 184, 84, 204, 176, 115, 121, 50, 45, 127, 4, 150, 254, 138, 236, 205, 93, 222, 114, 67, 29, 24, 72, 243, 141, 128, 195, 78,
        66, 215, 61, 156, 180,
    ];

    public static float Sample(float x, float y)
    {
        // NaN and infinity have no cell; they get the midpoint, which integer coordinates also
        // yield.
        if (!float.IsFinite(x) || !float.IsFinite(y)) return 0.5f;
        float fx = MathF.Floor(x), fy = MathF.Floor(y);
        // Wrap the cell index in double space so huge coordinates do not overflow an int.
        int xi = (int)(((double)fx % 256 + 256) % 256);
        // The remainder keeps its sign, so 256 is added first: a floor of -1 becomes 255.
        int yi = (int)(((double)fy % 256 + 256) % 256);
        x -= fx;
        y -= fy;
        float u = Fade(x), v = Fade(y);
        // These sums can reach 510; P wraps them.
        int a = P(xi) + yi, b = P(xi + 1) + yi;
        float n = Lerp(v,
            Lerp(u, Grad(P(a), x, y), Grad(P(b), x - 1f, y)),
            Lerp(u, Grad(P(a + 1), x, y - 1f), Grad(P(b + 1), x - 1f, y - 1f)));
        return Math.Clamp(0.5f + 0.5f * n, 0f, 1f);
    }

    /// <summary>
    /// The mask wraps 256 to 0, so cells 255 and 0 share the same corner hashes and join without a
    /// seam.
    /// </summary>
    private static int P(int i) => Permutation[i & 255];

    /// <summary>
    /// Slope and curvature are zero at 0 and 1, which hides cell borders.
    /// </summary>
    private static float Fade(float t) => t * t * t * (t * (t * 6f - 15f) + 10f);

    private static float Lerp(float t, float a, float b) => a + t * (b - a);

    // The twelve cube-edge gradients of the improved noise, with z = 0.
    private static float Grad(int hash, float x, float y)
    {
        int h = hash & 15;
        float u = h < 8 ? x : y;
        // Hash 14 picks u = y and v = x, then the sign bits give y - x.
        float v = h < 4 ? y : h == 12 || h == 14 ? x : 0f;
        return ((h & 1) == 0 ? u : -u) + ((h & 2) == 0 ? v : -v);
    }
}
