/*
 * Covers colour conversion between float channels, bytes, HTML strings and HSV, along with
 * equality, formatting and indexing. Color holds floats and Color32 holds bytes, so tests that go
 * through text compare as Color32, where rounding has already settled. HSV results go through
 * floating-point arithmetic and are compared with a tolerance, by Close or by decimal places.
 */
namespace Kelvra.Engine.Tests.Maths;

public class ColorTests
{
    [Theory]
    [InlineData("#FF0000", 255, 0, 0, 255)]
    [InlineData("#ff8000", 255, 128, 0, 255)]
    [InlineData("#03286BFF", 3, 40, 107, 255)]
    [InlineData("#F8F8F880", 248, 248, 248, 128)]
    [InlineData("#F0A", 255, 0, 170, 255)]
    [InlineData("#F0A8", 255, 0, 170, 136)]
    [InlineData("#FF00", 255, 255, 0, 0)]
    [InlineData("red", 255, 0, 0, 255)]
    [InlineData("CYAN", 0, 255, 255, 255)]
    [InlineData("Grey", 128, 128, 128, 255)]
    [InlineData("gray", 128, 128, 128, 255)]
    [InlineData("lime", 0, 255, 0, 255)]
    [InlineData("green", 0, 128, 0, 255)]
    public void Html_strings_parse_to_their_bytes(string text, byte r, byte g, byte b, byte a)
    {
        // Short forms double each digit: "#F0A8" reads as FF, 00, AA, 88, which is 255, 0, 170,
        // 136. Four digits therefore include alpha, so "#FF00" is a fully transparent yellow.
        // Names match in any case.
        Assert.True(ColorUtility.TryParseHtmlString(text, out var color));
        Assert.Equal(new Color32(r, g, b, a), (Color32)color);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("#")]
    [InlineData("FF0000")]       // hex needs its '#'
    [InlineData("#FF000")]
    [InlineData("#FF0000F")]
    [InlineData("#FF0000FF00")]
    [InlineData("#GG0000")]
    [InlineData("# FF0000")]
    [InlineData(" red")]
    [InlineData("reddish")]
    [InlineData("#１２３")]        // full-width digits are not hex
    public void Malformed_html_strings_are_refused_and_give_clear(string? text)
    {
        Assert.False(ColorUtility.TryParseHtmlString(text, out var color));
        // Uses the exact Equals, because the == operator would also accept a colour that is merely
        // near clear.
        Assert.True(color.Equals(Color.clear));
    }

    [Fact]
    public void Html_output_is_upper_case_hex_without_hash_and_rounds_channels()
    {
        var color = new Color(1f, 0.5f, 0.2f, 0.04f);
        // 0.5 * 255 = 127.5 rounds to 128, hex 80; 0.2 * 255 = 51, hex 33; alpha 0.04 * 255 = 10.2
        // rounds to 10, hex 0A.
        Assert.Equal("FF8033", ColorUtility.ToHtmlStringRGB(color));
        Assert.Equal("FF80330A", ColorUtility.ToHtmlStringRGBA(color));
        // Channels outside 0 to 1 are clamped first, so -1 writes 00 and 2 writes FF.
        Assert.Equal("00FF00", ColorUtility.ToHtmlStringRGB(new Color(-1f, 2f, 0f)));
        Assert.True(ColorUtility.TryParseHtmlString("#" + ColorUtility.ToHtmlStringRGBA(color), out var back));
        // The text keeps only bytes, so alpha comes back as 10 / 255, not 0.04, and the floats
        // themselves would not match.
        Assert.Equal((Color32)color, (Color32)back);
    }

    [Fact]
    public void Every_channel_byte_is_written_as_its_two_hex_digits_and_reads_back()
    {
        for (var b = 0; b < 256; b++)
        {
            // The channels run differently so that a swapped pair shows up. b * 7 passes 255 from
            // b = 37 on and the cast keeps the low eight bits: 40 gives 280, stored as 24.
            var c = new Color32((byte)b, (byte)(255 - b), (byte)(b * 7), 255);
            var text = ColorUtility.ToHtmlStringRGB(c);
            Assert.Equal($"{c.r:X2}{c.g:X2}{c.b:X2}", text);
            Assert.True(ColorUtility.TryParseHtmlString("#" + text, out var back));
            Assert.Equal(c, (Color32)back);
        }
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 255)]
    [InlineData(0.5f, 128)]               // 127.5 rounds to the even 128
    [InlineData(1.5f / 255f, 2)]          // 1.5 rounds to the even 2
    [InlineData(2.5f / 255f, 2)]          // 2.5 rounds to the even 2
    [InlineData(0.2f, 51)]
    [InlineData(-0.3f, 0)]
    [InlineData(7f, 255)]
    [InlineData(float.NaN, 0)]
    public void Color32_rounds_each_clamped_channel(float channel, byte expected)
    {
        // The same value goes into all four channels, which shows that alpha is rounded and
        // clamped like the rest. NaN has to become 0, although it fails every ordering comparison
        // a clamp might use.
        Color32 c = new Color(channel, channel, channel, channel);
        Assert.Equal(new Color32(expected, expected, expected, expected), c);
    }

    [Fact]
    public void Equality_operator_tolerates_tiny_differences_but_Equals_is_exact()
    {
        var a = new Color(0.2f, 0.4f, 0.6f, 1f);
        var nearly = new Color(0.2f + 5e-6f, 0.4f, 0.6f, 1f);   // squared difference 2.5e-11
        var apart = new Color(0.2f + 2e-5f, 0.4f, 0.6f, 1f);    // squared difference 4e-10

        Assert.True(a == nearly);
        Assert.False(a != nearly);
        // Two colours can be equal by == and still differ by Equals, so they may count as separate
        // keys in a dictionary.
        Assert.False(a.Equals(nearly));
        Assert.True(a != apart);
        Assert.True(a.Equals(new Color(0.2f, 0.4f, 0.6f)));
        Assert.Equal(a.GetHashCode(), new Color(0.2f, 0.4f, 0.6f).GetHashCode());
    }

    [Fact]
    public void ToString_uses_three_decimals_with_a_point()
    {
        Assert.Equal("RGBA(1.000, 0.000, 0.000, 1.000)", Color.red.ToString());
        Assert.Equal("RGBA(0.500, 0.250, 0.125, 0.000)", new Color(0.5f, 0.25f, 0.125f, 0f).ToString());
    }

    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 1f, 1f)]
    [InlineData(0f, 1f, 0f, 1f / 3f, 1f, 1f)]
    [InlineData(0f, 0f, 1f, 2f / 3f, 1f, 1f)]
    [InlineData(1f, 0f, 0.5f, 11f / 12f, 1f, 1f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0f, 0f, 0.5f)]
    [InlineData(0.2f, 0.4f, 0.1f, 0.2777778f, 0.75f, 0.4f)]
    public void HSV_conversion_matches_and_round_trips(float r, float g, float b, float h, float s, float v)
    {
        // Hue is a fraction of a full turn, not degrees. For (0.2, 0.4, 0.1) the largest channel
        // gives v = 0.4, the spread of 0.3 gives s = 0.3 / 0.4 = 0.75, and green leading gives h =
        // (2 + (0.1 - 0.2) / 0.3) / 6 = 0.2778. Grey has no spread, so its hue and saturation are
        // 0.
        Color.RGBToHSV(new Color(r, g, b), out float hh, out float ss, out float vv);
        Assert.Equal(h, hh, 4);
        Assert.Equal(s, ss, 4);
        Assert.Equal(v, vv, 4);
        Assert.True(Close(Color.HSVToRGB(hh, ss, vv), new Color(r, g, b)));
    }

    [Fact]
    public void HSV_hue_wraps_and_hdr_off_clamps()
    {
        Assert.True(Close(Color.HSVToRGB(1f, 1f, 1f), Color.red));
        // A hue of -0.5 wraps to 0.5, half a turn from red, which is cyan.
        Assert.True(Close(Color.HSVToRGB(-0.5f, 1f, 1f), Color.cyan));
        // Without the hdr argument a value above 1 passes through; with hdr off it is cut to 1.
        Assert.Equal(2f, Color.HSVToRGB(0f, 0f, 2f).r);
        Assert.Equal(1f, Color.HSVToRGB(0f, 0f, 2f, hdr: false).r);
    }

    [Fact]
    public void Indexer_reads_channels_and_refuses_other_indices()
    {
        var c = new Color(0.1f, 0.2f, 0.3f, 0.4f);
        // Indices 0 to 3 stand for r, g, b and a.
        Assert.Equal(0.3f, c[2]);
        c[3] = 1f;
        Assert.Equal(1f, c.a);
        Assert.Throws<IndexOutOfRangeException>(() => c[4]);
    }

    /// <summary>
    /// Allows 1e-4 per channel, looser than the == operator, to absorb the error of a trip through
    /// HSV.
    /// </summary>
    private static bool Close(Color x, Color y) =>
        MathF.Abs(x.r - y.r) < 1e-4f && MathF.Abs(x.g - y.g) < 1e-4f && MathF.Abs(x.b - y.b) < 1e-4f && MathF.Abs(x.a - y.a) < 1e-4f;
}
