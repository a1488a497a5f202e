using Kelvra.Engine;
using static Kelvra.Engine.ShaderProperty;

namespace Kelvra.SceneContent;

/// <summary>The code-built shader kinds and assets of scene content: the transparent kind items fade with.</summary>
public static class SceneContentAssets
{
    public const string FadeShader = "Kelvra/Fade";
    public const string FadeMaterialPath = "Materials/FadeMat";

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
