using Kelvra.Engine;
using static Kelvra.Engine.ShaderProperty;

namespace Kelvra.SceneContent;

/// <summary>The code-built shader kinds and assets of scene content: the transparent kind items fade with.</summary>
public static class SceneContentAssets
{
    public const string FadeShader = "Kelvra/Fade";
    public const string FadeMaterialPath = "Materials/FadeMat";

    /// <summary>The editor's selection highlight: the original's values, drawn tinted by "_HighlightColor".</summary>
    public const string HighlightShader = "Kelvra/Highlight";

    /// <summary>The plain colour kind of the colour swatches.</summary>
    public const string ColorShader = "Kelvra/Color";

    /// <summary>The video surface with a chroma key: "_Color" is the key colour, "_Sens" how far from it a colour is keyed out.</summary>
    public const string ChromakeyShader = "Kelvra/Chromakey";

    /// <summary>Registers the kinds and assets; safe to call again after another reset. Main thread.</summary>
    public static void Register()
    {
        RegisterShaders();
        Resources.RegisterAsset(FadeMaterialPath, () => new Material(FadeShader) { name = "FadeMat" });
    }

    /// <summary>The app's own shader kinds, one list; later kinds join here.</summary>
    public static void RegisterShaders()
    {
        ShaderTable.Register(FadeShader, true, ShaderBlend.Transparent, 3000,
            [Colour("_Color", Color.white), Colour("_Emission", Color.black), Texture("_MainTex"), Range("_Shininess", 0.7f)]);
        ShaderTable.Register(HighlightShader, true, ShaderBlend.Opaque, 2000,
            [Colour("_Color", Color.white), Texture("_MainTex"), Colour("_HighlightColor", new Color(1f, 0.55f, 0.1f, 0.55f))]);
        ShaderTable.Register(ColorShader, true, ShaderBlend.Opaque, 2000, [Colour("_Color", Color.white)]);
        ShaderTable.Register(ChromakeyShader, false, ShaderBlend.Cutout, 2450,
            [Colour("_Color", new Color(0f, 177f / 255f, 64f / 255f, 1f)), Texture("_MainTex"), Range("_Sens", 1f)]);
    }

    /// <summary>The fade template, built on the spot when the registration has not run (tests, tools).</summary>
    public static Material LoadFadeMaterial()
    {
        var loaded = Resources.Load<Material>(FadeMaterialPath);
        if (loaded is not null) return loaded;
        RegisterShaders();
        return new Material(FadeShader) { name = "FadeMat" };
    }
}
