/*
 * Pins down the scalar helpers at the points where simple formulas go astray: halves, negative
 * input, wrap-around, equal ends and a zero time step. Most tests are tables of input and expected
 * result. SmoothDamp and PerlinNoise are instead run over many steps, since what matters there is
 * how neighbouring results relate.
 */
namespace Kelvra.Engine.Tests.Maths;

public class MathfTests
{
    [Theory]
    [InlineData(0.5f, 0f)]
    [InlineData(1.5f, 2f)]
    [InlineData(2.5f, 2f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(-1.5f, -2f)]
    [InlineData(-2.5f, -2f)]
    [InlineData(2.6f, 3f)]
    [InlineData(-2.4f, -2f)]
    public void Round_and_RoundToInt_send_halves_to_even(float value, float expected)
    {
        Assert.Equal(expected, Mathf.Round(value));
        Assert.Equal((int)expected, Mathf.RoundToInt(value));
    }

    /// <summary>
    /// The cases fit a tolerance of about one millionth of the larger value: at 1e6 that is about
    /// 1, so a gap of 0.5 passes and 2 fails.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, true)]
    [InlineData(1f, 1.0000005f, true)]
    [InlineData(1f, 1.000002f, false)]
    [InlineData(1e6f, 1e6f + 0.5f, true)]     // tolerance scales with magnitude
    [InlineData(1e6f, 1e6f + 2f, false)]
    [InlineData(0f, 1e-44f, true)]            // a few denormals near zero
    [InlineData(0f, 1e-40f, false)]
    [InlineData(0.1f + 0.2f, 0.3f, true)]
    public void Approximately_scales_its_tolerance(float a, float b, bool expected) =>
        Assert.Equal(expected, Mathf.Approximately(a, b));

    /// <summary>
    /// Unlike the % operator, a negative input wraps upwards, so -1 with length 5 gives 4. The
    /// length itself gives 0.
    /// </summary>
    [Theory]
    [InlineData(7f, 5f, 2f)]
    [InlineData(-1f, 5f, 4f)]
    [InlineData(5f, 5f, 0f)]
    [InlineData(-10f, 5f, 0f)]
    [InlineData(725f, 360f, 5f)]
    public void Repeat_wraps_into_zero_to_length(float t, float length, float expected) =>
        Assert.Equal(expected, Mathf.Repeat(t, length), 4);

    /// <summary>
    /// One full swing is twice the length: with 3, an input of 4 is on the way back at 6 - 4 = 2,
    /// and -1 behaves like 5 and gives 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 3f, 0f)]
    [InlineData(2f, 3f, 2f)]
    [InlineData(4f, 3f, 2f)]
    [InlineData(6f, 3f, 0f)]
    [InlineData(-1f, 3f, 1f)]
    public void PingPong_bounces_between_zero_and_length(float t, float length, float expected) =>
        Assert.Equal(expected, Mathf.PingPong(t, length), 4);

    /// <summary>
    /// From 350 to 10 the plain difference is -340, which wraps to 20. An exact half turn comes out
    /// as 180, not -180.
    /// </summary>
    [Theory]
    [InlineData(10f, 30f, 20f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(0f, 540f, 180f)]
    [InlineData(-720f, 90f, 90f)]
    public void DeltaAngle_takes_the_short_way(float current, float target, float expected) =>
        Assert.Equal(expected, Mathf.DeltaAngle(current, target), 4);

    [Fact]
    public void LerpAngle_and_MoveTowardsAngle_cross_zero()
    {
        // The result is not wrapped: 350 plus half of the 20 degree gap is 360, not 0.
        Assert.Equal(360f, Mathf.LerpAngle(350f, 10f, 0.5f), 4);
        Assert.Equal(355f, Mathf.MoveTowardsAngle(350f, 10f, 5f), 4);
        // A step larger than the gap returns the target as passed in, so 10 and not 370.
        Assert.Equal(10f, Mathf.MoveTowardsAngle(350f, 10f, 50f), 4);
    }

    [Fact]
    public void Interpolation_clamps_where_named_so()
    {
        Assert.Equal(10f, Mathf.Lerp(0f, 10f, 2f));
        Assert.Equal(20f, Mathf.LerpUnclamped(0f, 10f, 2f));
        Assert.Equal(1f, Mathf.InverseLerp(0f, 10f, 20f));
        // Equal ends would mean dividing by zero, so the answer is 0.
        Assert.Equal(0f, Mathf.InverseLerp(5f, 5f, 5f));
        Assert.Equal(5f, Mathf.MoveTowards(0f, 5f, 10f));
        Assert.Equal(-2f, Mathf.MoveTowards(0f, -5f, 2f));
        // Zero counts as positive.
        Assert.Equal(1f, Mathf.Sign(0f));
        Assert.Equal(3, Mathf.Clamp(7, 0, 3));
    }

    [Fact]
    public void SmoothDamp_approaches_without_overshoot_and_ignores_zero_time()
    {
        float velocity = 0f, value = 0f;
        for (int i = 0; i < 200; i++)
        {
            // The velocity is carried from call to call through the ref argument. 200 steps of
            // 1/60 s make about 3.3 s, some eleven times the smoothing time, enough to settle
            // within three decimals.
            value = Mathf.SmoothDamp(value, 10f, ref velocity, 0.3f, 1f / 60f);
            Assert.InRange(value, 0f, 10f);
        }
        Assert.Equal(10f, value, 3);

        float v = 3f;
        // With no time passed, value and velocity must both come back unchanged.
        Assert.Equal(1f, Mathf.SmoothDamp(1f, 10f, ref v, 0.3f, 0f));
        Assert.Equal(3f, v);
    }

    [Theory]
    [InlineData(0, false, 0, 0)]
    [InlineData(1, true, 1, 1)]
    [InlineData(3, false, 4, 4)]
    [InlineData(6, false, 8, 8)]
    [InlineData(5, false, 8, 4)]
    [InlineData(64, true, 64, 64)]
    [InlineData(-4, false, 0, 0)]
    public void Powers_of_two(int value, bool isPower, int next, int closest)
    {
        Assert.Equal(isPower, Mathf.IsPowerOfTwo(value));
        Assert.Equal(next, Mathf.NextPowerOfTwo(value));
        // 5 is nearer to 4 than to 8, while 3 and 6 lie halfway between two powers and go up. Zero
        // and negative input give 0.
        Assert.Equal(closest, Mathf.ClosestPowerOfTwo(value));
    }

    [Fact]
    public void PerlinNoise_is_deterministic_smooth_and_in_range()
    {
        // At whole-number coordinates the noise sits at its midpoint.
        Assert.Equal(0.5f, Mathf.PerlinNoise(3f, -7f), 5);
        Assert.Equal(Mathf.PerlinNoise(1.37f, 8.2f), Mathf.PerlinNoise(1.37f, 8.2f));

        float previous = Mathf.PerlinNoise(0.05f, 0.3f);
        bool varies = false;
        for (int i = 1; i < 400; i++)
        {
            // The path covers about 4 units in x and 2.8 in y, so it crosses several cell borders,
            // where a seam would show as a jump.
            float n = Mathf.PerlinNoise(0.05f + i * 0.01f, 0.3f - i * 0.007f);
            Assert.InRange(n, 0f, 1f);
            Assert.True(MathF.Abs(n - previous) < 0.05f, $"jump at step {i}");
            varies |= MathF.Abs(n - 0.5f) > 0.1f;
            previous = n;
        }
        // A constant 0.5 would pass the range and smoothness checks, so some real variation is
        // required as well.
        Assert.True(varies);
    }
}
