/*
 * Checks how vectors turn into text and back: ToVectorValue formats each component, ToVector3
 * parses the three texts, and AnnotationData chooses between two stored positions. Formatted texts
 * are kept for reuse across threads, so one test compares them under parallel load with the
 * results of FormatUncached. Parsing is all or nothing: one unreadable component makes the whole
 * vector zero, and the annotation fallback relies on that.
 */
using System.Numerics;
using Kelvra.ProjectData.Records;

namespace Kelvra.Tests.ProjectData.Records;

public class VectorValueTests
{
    [Theory]
    [InlineData(0.0004f, "0")]
    [InlineData(3f, "3")]
    [InlineData(-7.5f, "-7.5")]
    [InlineData(1f, "1")]
    [InlineData(-0.25f, "-0.25")]
    [InlineData(0.1234f, "0.123")]
    [InlineData(3.14159f, "3.142")]
    [InlineData(-0.0004f, "0")]
    [InlineData(1e9f, "1000000000")]
    public void Components_are_written_with_at_most_three_decimals_in_the_invariant_culture(float value, string expected)
    {
        var text = new Vector3(value, 0, 0).ToVectorValue();
        Assert.Equal(expected, text.x);
    }

    [Fact]
    public void Kept_texts_of_numbers_are_each_numbers_own_on_any_thread()
    {
        // Far more numbers than the kept texts, so many share a place; each pass meets them in another order.
        var values = Enumerable.Range(0, 5000).Select(i => i * 0.0137f - 30f).Append(-0.0004f).Append(0f).Append(-0f).Append(float.NaN).ToArray();
        var expected = values.Select(VectorValueExtension.FormatUncached).ToArray();
        Parallel.For(0, 4, pass =>
        {
            for (var round = 0; round < 3; round++)
            {
                for (var n = 0; n < values.Length; n++)
                {
                    // Even passes walk up and odd passes walk down: with 5004 values, n = 0 means
                    // index 0 or index 5003. Threads therefore compete for shared places with
                    // different numbers.
                    var i = pass % 2 == 0 ? n : values.Length - 1 - n;
                    var text = new Vector3(values[i], values[(i + 1) % values.Length], values[i]).ToVectorValue();
                    Assert.Equal(expected[i], text.x);
                    Assert.Equal(expected[(i + 1) % values.Length], text.y);
                    Assert.Equal(expected[i], text.z);
                }
            }
        });
    }

    [Fact]
    public void Texts_parse_with_white_space_and_exponents()
    {
        Assert.Equal(new Vector3(1.5f, 20, -3), new VectorValue(" 1.5 ", "2e1", " -3").ToVector3());
    }

    [Theory]
    [InlineData("1,5", "0", "0")]
    [InlineData("1", null, "0")]
    [InlineData("1", "2", "")]
    public void A_broken_text_gives_the_zero_vector_and_one_log_line(string x, string? y, string z)
    {
        using var log = new Kelvra.Tests.ProjectData.LogCapture();
        Assert.Equal(Vector3.Zero, new VectorValue(x, y!, z).ToVector3());
        // Counted before the null call below, so the one line belongs to the broken text.
        Assert.Single(log.Lines);
        Assert.Equal(Vector3.Zero, ((VectorValue?)null).ToVector3());
    }

    [Theory]
    [InlineData("0", "0", "0", true)]
    [InlineData("0", "0.0001", "0", false)]
    [InlineData("x", "5", "5", true)]
    [InlineData("", "", "", true)]
    public void An_annotation_falls_back_to_pos_when_its_position_is_empty_or_zero(string x, string y, string z, bool usesPos)
    {
        var pos = new VectorValue("1", "2", "3");
        var annotation = new AnnotationData { position = new VectorValue(x, y, z), pos = pos };

        // "x" cannot be parsed, so that position counts as zero and pos wins although y and z hold
        // 5. A y of 0.0001 is small but not zero, so it keeps the position.
        Assert.Same(usesPos ? pos : annotation.position, annotation.GetPosition());

        var copy = new AnnotationData();
        copy.CopyFrom(annotation);
        Assert.Equal(annotation.GetPosition()!.y, copy.position!.y);
        Assert.NotSame(annotation.GetPosition(), copy.position);
    }
}
