namespace Kelvra.Engine;

/// <summary>
/// The arithmetic of the desktop bloom pass, kept here so it can be checked without a GPU: which cameras draw it, the
/// soft threshold and the blur kernel. The pass's shaders repeat <see cref="Contribution"/> line for line.
/// </summary>
public static class BloomFilter
{
    /// <summary>The glow is blurred at this fraction of the frame's size on each axis.</summary>
    public const int Downscale = 4;

    /// <summary>Taps on each side of the centre in each blur direction, in downscaled pixels.</summary>
    public const int BlurRadius = 12;

    /// <summary>Standard deviation of the blur, in downscaled pixels; the last tap is three of them out.</summary>
    public const float BlurSigma = BlurRadius / 3f;

    /// <summary>The soft ramp below the threshold spans this share of it, so a pixel near the threshold fades in.</summary>
    public const float KneeShare = 0.1f;

    const float Epsilon = 1e-4f;

    /// <summary>The camera's bloom when it is on, can bleed something, and the camera paints its whole view; null otherwise.</summary>
    public static Bloom? DrawnOn(Camera camera)
    {
        var bloom = camera.GetComponent<Bloom>();
        if (bloom == null || !bloom.isActiveAndEnabled || !(bloom.intensity > 0f)) return null;
        // The frame is stored in eight bits a channel: a threshold that even white stays under would blur nothing.
        if (!(Contribution(1f, bloom.threshold) > 0f)) return null;
        // The glow is composed with a copy of the whole picture, so the camera must own every pixel of it.
        bool paintsAll = camera.clearFlags is CameraClearFlags.SolidColor or CameraClearFlags.Skybox
            || Xr.ARCameraFollower.BackgroundOf(camera) != null;
        return paintsAll ? bloom : null;
    }

    /// <summary>The width of the soft ramp for a threshold (a negative or missing threshold counts as 0).</summary>
    public static float Knee(float threshold) => Clean(threshold) * KneeShare;

    /// <summary>
    /// The share of a pixel that bleeds, by its brightness (its brightest channel): nothing up to a knee below the
    /// threshold, a quadratic ramp through the knee, then what exceeds the threshold. Multiplies the pixel's colour.
    /// </summary>
    public static float Contribution(float brightness, float threshold)
    {
        if (!(brightness > 0f)) return 0f;
        float t = Clean(threshold), knee = Knee(threshold);
        float soft = Math.Clamp(brightness - t + knee, 0f, 2f * knee);
        soft = soft * soft / (4f * knee + Epsilon);
        return MathF.Max(soft, brightness - t) / MathF.Max(brightness, Epsilon);
    }

    /// <summary>
    /// Gaussian weights for the offsets 0 to <paramref name="radius"/> of a symmetric kernel, scaled so that the
    /// centre plus both sides sum to 1: the blur moves light about without adding or losing any.
    /// </summary>
    public static float[] Weights(int radius, float sigma)
    {
        radius = Math.Max(radius, 0);
        var weights = new float[radius + 1];
        if (!(sigma > 0f))
        {
            weights[0] = 1f;
            return weights;
        }
        double sum = 0;
        for (int i = 0; i <= radius; i++)
        {
            weights[i] = MathF.Exp(-i * i / (2f * sigma * sigma));
            sum += i == 0 ? weights[i] : 2 * weights[i];
        }
        for (int i = 0; i <= radius; i++) weights[i] = (float)(weights[i] / sum);
        return weights;
    }

    /// <summary>The size of the blur targets for a frame, never below one pixel.</summary>
    public static (int Width, int Height) BlurSize(int width, int height) => (Math.Max(1, width / Downscale), Math.Max(1, height / Downscale));

    static float Clean(float threshold) => threshold > 0f ? threshold : 0f;
}
