/*
 * Checks that the shader table keeps the first definition of a name: an identical second
 * registration returns the same object, while a differing one, or one under a built-in name,
 * returns null and logs an error.
 */
using Kelvra.Engine;
using static Kelvra.Engine.ShaderProperty;

namespace Kelvra.Engine.Tests.Rendering;

public class ShaderRegisterTests : EngineTestBase
{
    [Fact]
    public void A_registered_kind_answers_its_properties_and_a_taken_name_keeps_its_first_definition()
    {
        var errors = new List<string>();
        Debug.logMessageReceived += (m, _, type) => { if (type == LogType.Error) errors.Add(m); };
        ShaderProperty[] fade = [Colour("_Color", Color.white), Float("_Shininess", 0.5f)];

        var made = ShaderTable.Register("Tests/Fade", true, ShaderBlend.Transparent, 3000, fade);
        var again = ShaderTable.Register("Tests/Fade", true, ShaderBlend.Transparent, 3000, fade);
        var other = ShaderTable.Register("Tests/Fade", false, ShaderBlend.Opaque, 2000, [Texture("_MainTex")]);
        var refusedBuiltIn = ShaderTable.Register("Standard", false, ShaderBlend.Opaque, 2000, [Texture("_MainTex")]);

        Assert.Same(made, again);
        Assert.Null(other);
        Assert.Null(refusedBuiltIn);
        // One error for each refused call; the identical repeat must add none.
        Assert.Equal(2, errors.Count);
        // Looking the material up by name shows which definition survived: _Shininess is in the
        // first, _MainTex only in the refused one.
        var material = new Material("Tests/Fade");
        Assert.True(material.HasProperty("_Shininess"));
        Assert.False(material.HasProperty("_MainTex"));
        Assert.Equal(ShaderBlend.Transparent, ShaderTable.Find("Tests/Fade")!.blend);
        Assert.True(new Material("Standard").HasProperty("_Metallic"));
    }
}
