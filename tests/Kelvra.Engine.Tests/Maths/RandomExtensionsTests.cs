/*
 * Checks the seeded random helpers: repeatable sequences, range limits and the shapes of geometric
 * draws. The generator state is shared and static, so each test sets a seed first, and any extra
 * draw shifts the values that follow. Fixed seeds also make the sampling loops give the same
 * result on every run.
 */
using System.Numerics;

namespace Kelvra.Engine.Tests.Maths;

public class RandomExtensionsTests
{
    [Fact]
    public void The_same_seed_repeats_the_same_sequence()
    {
        Random.InitState(42);
        var first = Draw();
        Random.InitState(42);
        Assert.Equal(first, Draw());
        Random.InitState(43);
        Assert.NotEqual(first, Draw());

        // Draws five kinds of value in a fixed order from the one sequence; tuples compare by
        // value, so one differing draw makes the results unequal.
        static (int, float, float, Vector3, Quaternion) Draw() =>
            (Random.Range(0, 1000), Random.Range(-5f, 5f), Random.value, Random.onUnitSphere, Random.rotation);
    }

    [Fact]
    public void Int_range_excludes_its_max_and_reaches_every_other_value()
    {
        Random.InitState(7);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            int n = Random.Range(-2, 3);
            Assert.InRange(n, -2, 2);
            seen.Add(n);
        }
        // -2 to 2 is five values, so a count of five means none was missed.
        Assert.Equal(5, seen.Count);
        Assert.Equal(4, Random.Range(4, 4));
        // An empty or reversed range returns its first argument instead of throwing.
        Assert.Equal(9, Random.Range(9, 1));
        // The width of this range is 4294967295, which does not fit in an int.
        Assert.InRange(Random.Range(int.MinValue, int.MaxValue), int.MinValue, int.MaxValue - 1);
    }

    [Fact]
    public void Float_range_stays_inside_both_ends_inclusive()
    {
        Random.InitState(11);
        for (int i = 0; i < 2000; i++)
        {
            Assert.InRange(Random.Range(2f, 3f), 2f, 3f);
            Assert.InRange(Random.value, 0f, 1f);
        }
        Assert.Equal(5f, Random.Range(5f, 5f));
    }

    [Fact]
    public void Geometric_draws_have_their_shapes()
    {
        Random.InitState(3);
        for (int i = 0; i < 500; i++)
        {
            // The small excess over 1 leaves room for float rounding in Length.
            Assert.InRange(Random.insideUnitCircle.Length(), 0f, 1.0001f);
            Assert.InRange(Random.insideUnitSphere.Length(), 0f, 1.0001f);
            Assert.Equal(1f, Random.onUnitSphere.Length(), 4);
            Assert.Equal(1f, Random.rotation.Length(), 4);
            // Saturation is fixed at 1 and value at 0.5 while hue runs free, so the largest
            // channel must equal the value, 0.5.
            var c = Random.ColorHSV(0f, 1f, 1f, 1f, 0.5f, 0.5f);
            Assert.Equal(0.5f, c.maxColorComponent, 4);
            Assert.Equal(1f, c.a);
        }
    }

    [Fact]
    public void ResetState_with_a_seed_matches_InitState()
    {
        RandomExtensions.ResetState(5);
        int a = Random.Range(0, int.MaxValue);
        Random.InitState(5);
        Assert.Equal(a, Random.Range(0, int.MaxValue));
    }
}
