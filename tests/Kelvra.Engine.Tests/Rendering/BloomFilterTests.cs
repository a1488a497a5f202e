using Kelvra.Engine.Xr;

namespace Kelvra.Engine.Tests.Rendering;

/// <summary>The bloom pass's arithmetic: which cameras draw it, what share of a pixel bleeds, and the blur kernel.</summary>
public class BloomFilterTests : EngineTestBase
{
    [Theory]
    [InlineData(4, 4f / 3f)]
    [InlineData(BloomFilter.BlurRadius, BloomFilter.BlurSigma)]
    [InlineData(12, 40f)]
    [InlineData(1, 0.2f)]
    public void The_blur_kernel_keeps_the_light_it_spreads_and_falls_off_from_the_centre(int radius, float sigma)
    {
        var w = BloomFilter.Weights(radius, sigma);
        Assert.Equal(radius + 1, w.Length);
        // The centre once, each side tap twice (left and right, or up and down).
        Assert.Equal(1.0, w[0] + 2.0 * w.Skip(1).Sum(x => (double)x), 5);
        for (int i = 1; i < w.Length; i++) Assert.True(w[i] <= w[i - 1] && w[i] > 0f, $"tap {i}");
    }

    [Theory]
    [InlineData(0, 1f)]
    [InlineData(3, 0f)]
    [InlineData(3, -2f)]
    [InlineData(3, float.NaN)]
    [InlineData(-2, 1f)]
    public void A_kernel_without_spread_leaves_the_picture_as_it_is(int radius, float sigma)
    {
        var w = BloomFilter.Weights(radius, sigma);
        Assert.Equal(1f, w[0]);
        Assert.All(w.Skip(1), x => Assert.Equal(0f, x));
    }

    [Theory]
    // brightness, threshold, expected share
    [InlineData(0.5f, 0.9f, 0f)]
    [InlineData(0.81f, 0.9f, 0f)] // just under the knee
    [InlineData(1f, 0.9f, 0.1f)] // above the knee: what exceeds the threshold, as a share of the pixel
    [InlineData(0.6f, 0.5f, 0.1f / 0.6f)]
    [InlineData(0.7f, 0f, 1f)] // no threshold: everything bleeds
    [InlineData(0.7f, -1f, 1f)]
    [InlineData(0.7f, float.NaN, 1f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(-0.5f, 0f, 0f)]
    [InlineData(float.NaN, 0.5f, 0f)]
    [InlineData(1f, 2f, 0f)]
    public void The_threshold_keeps_only_what_lies_above_it(float brightness, float threshold, float expected)
    {
        Assert.Equal(expected, BloomFilter.Contribution(brightness, threshold), 3);
    }

    [Theory]
    [InlineData(0.9f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void The_bled_light_rises_smoothly_through_the_knee(float threshold)
    {
        // What bleeds (brightness times its share) never falls as a pixel brightens and has no step at either
        // edge of the knee, so a surface brightening slowly does not pop into glow.
        float knee = BloomFilter.Knee(threshold);
        float Bled(float b) => b * BloomFilter.Contribution(b, threshold);
        float previous = 0f;
        for (float b = 0f; b <= 1.2f; b += 0.001f)
        {
            float bled = Bled(b);
            Assert.True(bled >= previous - 1e-5f, $"falls at {b}");
            Assert.True(bled - previous < 0.002f, $"jumps at {b}");
            previous = bled;
        }
        Assert.Equal(0f, Bled(threshold - knee), 4);
        Assert.Equal(knee, Bled(threshold + knee), 3);
    }

    static Camera Camera(CameraClearFlags clear)
    {
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.clearFlags = clear;
        return camera;
    }

    [Fact]
    public void Only_an_enabled_bloom_that_can_bleed_on_a_camera_owning_its_whole_picture_is_drawn()
    {
        var plain = Camera(CameraClearFlags.SolidColor);
        Assert.Null(BloomFilter.DrawnOn(plain));

        var bloom = plain.gameObject.AddComponent<Bloom>();
        bloom.threshold = 0.9f;
        Assert.Same(bloom, BloomFilter.DrawnOn(plain));

        var cases = new (string what, Action set, Action reset)[]
        {
            ("disabled", () => bloom.enabled = false, () => bloom.enabled = true),
            ("object inactive", () => plain.gameObject.SetActive(false), () => plain.gameObject.SetActive(true)),
            ("no intensity", () => bloom.intensity = 0f, () => bloom.intensity = 1f),
            ("missing intensity", () => bloom.intensity = float.NaN, () => bloom.intensity = 1f),
            ("white stays under the knee", () => bloom.threshold = 1.2f, () => bloom.threshold = 0.9f),
            ("depth-only overlay", () => plain.clearFlags = CameraClearFlags.Depth, () => plain.clearFlags = CameraClearFlags.SolidColor),
            ("clears nothing", () => plain.clearFlags = CameraClearFlags.Nothing, () => plain.clearFlags = CameraClearFlags.SolidColor),
        };
        foreach (var (what, set, reset) in cases)
        {
            set();
            Assert.True(BloomFilter.DrawnOn(plain) == null, what);
            reset();
            Assert.True(BloomFilter.DrawnOn(plain) == bloom, what + " undone");
        }

        // The sky counts as painting everything; so does an AR camera, which clears depth over the camera image.
        plain.clearFlags = CameraClearFlags.Skybox;
        Assert.Same(bloom, BloomFilter.DrawnOn(plain));
        var ar = Camera(CameraClearFlags.SolidColor);
        var arBloom = ar.gameObject.AddComponent<Bloom>();
        ar.gameObject.AddComponent<ARCameraFollower>();
        Assert.Equal(CameraClearFlags.Depth, ar.clearFlags);
        Assert.Same(arBloom, BloomFilter.DrawnOn(ar));
    }

    [Theory]
    [InlineData(1280, 720, 320, 180)]
    [InlineData(3, 2, 1, 1)]
    [InlineData(1, 1, 1, 1)]
    public void The_blur_runs_at_a_quarter_size_and_never_on_an_empty_target(int w, int h, int gw, int gh)
    {
        Assert.Equal((gw, gh), BloomFilter.BlurSize(w, h));
    }
}
