/*
 * Checks the table that links material editor labels, shader ids and row numbers, and the material
 * names that carry a colour as text. The table tests query the static lookups of MaterialShaderIds
 * for known entries, misses and texture lists. The colour test writes a name with
 * ColorSwatch.GetMatName and reads it back with TryParseMatName while another culture is current.
 */
using System.Globalization;
using Kelvra.Engine;
using Kelvra.SceneContent;

namespace Kelvra.Tests.SceneContent.Materials;

/// <summary>The shader table of the material editor and the names colour materials carry.</summary>
public sealed class MaterialNamesTests
{
    [Theory]
    [InlineData("PBR", "Standard", 0)]
    [InlineData("Unlit Color", "Unlit/Color", 3)]
    [InlineData("Alpha Mask", "Kelvra/AlphaMask", 6)]
    [InlineData("Transparent2", "StandardCustom/Transparent2", 5)]
    public void LabelsAndShadersMapBothWays(string label, string shader, int row)
    {
        Assert.Equal(shader, MaterialShaderIds.GetMaterialId(label));
        Assert.Equal(label, MaterialShaderIds.GetMaterialLabel(shader));
        Assert.Equal(row, MaterialShaderIds.GetMaterialIndex(shader));
    }

    /// <summary>
    /// A miss is reported by value, not by exception: an empty string for texts and -1 for the row,
    /// also for null. The label lookup is case-sensitive, so "pbr" does not find "PBR".
    /// </summary>
    [Fact]
    public void UnknownLabelsAndShadersGiveNothing()
    {
        Assert.Equal("", MaterialShaderIds.GetMaterialId("pbr"));
        Assert.Equal("", MaterialShaderIds.GetMaterialLabel("Legacy/Bumped"));
        Assert.Equal(-1, MaterialShaderIds.GetMaterialIndex("Legacy/Bumped"));
        Assert.Equal(-1, MaterialShaderIds.GetMaterialIndex(null));
    }

    [Fact]
    public void EveryShaderHasItsEditableTextures()
    {
        Assert.Equal(7, MaterialShaderIds.ShaderIds.Count);
        foreach (var (shader, _) in MaterialShaderIds.ShaderIds) Assert.True(MaterialShaderIds.AvailableEditableTextures.ContainsKey(shader), shader);
        Assert.Empty(MaterialShaderIds.AvailableEditableTextures["Unlit/Color"]);
        Assert.Equal(["_MainTex", "_Alpha"], MaterialShaderIds.AvailableEditableTextures["Kelvra/AlphaMask"]);
    }

    [Theory]
    [InlineData("en-US")]
    [InlineData("id-ID")]
    [InlineData("th-TH")]
    public void ColourNamesIgnoreTheCultureAndReadBack(string culture)
    {
        var before = CultureInfo.CurrentCulture;
        // Indonesian number formats use a decimal comma, so culture-dependent formatting would
        // give 0,5 where the name needs 0.5.
        CultureInfo.CurrentCulture = new CultureInfo(culture);
        try
        {
            // Alpha 0.25 is not written into the name, which is why the colour read back has alpha
            // 1.
            var name = ColorSwatch.GetMatName(new Color(1f, 0.5f, 0f, 0.25f));
            Assert.Equal("11_colors_picked_1_0.5_0", name);
            Assert.True(ColorSwatch.TryParseMatName(name, out var back));
            Assert.Equal(new Color(1f, 0.5f, 0f, 1f), back);
            // The shortest text still reads back to the very same single-precision value.
            var odd = new Color(208 / 255f, 2 / 255f, 27 / 255f, 1f);
            Assert.True(ColorSwatch.TryParseMatName(ColorSwatch.GetMatName(odd), out var oddBack));
            Assert.Equal(odd, oddBack);
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }
}
