/*
 * Holds the process-wide set of shader kinds in one static dictionary, filled from the built-in
 * list when the type initialises. Lookups read that dictionary and Register adds to it, so kinds
 * added by the app are found in the same way as the built-in ones. No method here removes or
 * replaces an entry, so a name keeps the Shader instance it first got. The dictionary is used
 * without a lock.
 */
using System.Numerics;
using static Kelvra.Engine.ShaderProperty;

namespace Kelvra.Engine;

/// <summary>
/// The one table of shader kinds materials can use, by name: each maps to a host drawing (lit or unlit, opaque,
/// cut-out or blended) and declares its properties. Drawing is approximated; every declared value is kept.
/// </summary>
public static class ShaderTable
{
    /// <summary>The kind materials get when none is named.</summary>
    public const string DefaultKind = "Standard";

    /// <summary>
    /// ToDictionary throws on a repeated name, so two built-in kinds with the same name would make
    /// the type initialiser fail, and with it every use of the table. Names match by exact case:
    /// "standard" does not find "Standard".
    /// </summary>
    static readonly Dictionary<string, Shader> kinds = Build().ToDictionary(s => s.name, StringComparer.Ordinal);

    /// <summary>
    /// The indexer throws when the key is absent, so the built-in list must keep a kind whose name
    /// equals DefaultKind.
    /// </summary>
    public static Shader Default => kinds[DefaultKind];

    /// <summary>Every kind, by name.</summary>
    public static IReadOnlyCollection<Shader> All => kinds.Values;

    /// <summary>
    /// The null test comes first because a dictionary lookup throws on a null key; a null name
    /// therefore gives null, like an unknown one.
    /// </summary>
    public static Shader? Find(string name) => name != null && kinds.TryGetValue(name, out var s) ? s : null;

    /// <summary>
    /// Adds an app-side kind. The same definition again is a no-op (the app registers after every reset); a taken
    /// name with another definition is refused with an error log and the table keeps the first. Main thread.
    /// </summary>
    public static Shader? Register(string name, bool lit, ShaderBlend blend, int renderQueue, IReadOnlyList<ShaderProperty> properties) =>
        Register(name, lit, blend, renderQueue, properties, alwaysInFront: false);

    /// <summary>As above; <paramref name="alwaysInFront"/> kinds draw after the scene with no depth test.</summary>
    public static Shader? Register(string name, bool lit, ShaderBlend blend, int renderQueue, IReadOnlyList<ShaderProperty> properties, bool alwaysInFront)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(properties);
        if (kinds.TryGetValue(name, out var taken))
        {
            // ShaderProperty is a record, so SequenceEqual compares name, type, default value and
            // default texture, in order. Registering "Unlit/Color" again with a white _Color
            // returns the existing instance; with a black one, or with _MainTex added, it falls
            // through to the refusal.
            if (taken.lit == lit && taken.blend == blend && taken.renderQueue == renderQueue && taken.alwaysInFront == alwaysInFront
                && taken.Properties.SequenceEqual(properties)) return taken;
            Debug.LogError($"The shader kind '{name}' is taken by another definition; the new one is refused.");
            // Callers get null here, not the kind that holds the name.
            return null;
        }
        // The spread copies the list into a new array, so later changes to the caller's list can't
        // alter the shared kind.
        var shader = new Shader(name, lit, blend, renderQueue, [.. properties], alwaysInFront);
        // Adding a key invalidates running enumerations, so registering while looping over All
        // makes that loop throw.
        kinds[name] = shader;
        return shader;
    }

    /// <summary>
    /// A lazy iterator: its body runs as ToDictionary enumerates it. None of these kinds passes
    /// alwaysInFront, so it is false for them all.
    /// </summary>
    static IEnumerable<Shader> Build()
    {
        var white = Color.white;
        // Three kinds share this array, so an edit here changes them all. Range takes only a
        // default, not limits: _Cutoff is stored as (0.5, 0, 0, 0). Floats without a value default
        // to 0 and textures without a name to "white".
        ShaderProperty[] standard =
        [
            Colour("_Color", white), Texture("_MainTex"), Range("_Cutoff", 0.5f),
            Range("_Glossiness", 0.5f), Range("_GlossMapScale", 1f), Float("_SmoothnessTextureChannel"),
            Range("_Metallic", 0f), Texture("_MetallicGlossMap"), Float("_SpecularHighlights", 1f), Float("_GlossyReflections", 1f),
            Float("_BumpScale", 1f), Texture("_BumpMap", "bump"), Range("_Parallax", 0.02f), Texture("_ParallaxMap", "black"),
            Range("_OcclusionStrength", 1f), Texture("_OcclusionMap"), Colour("_EmissionColor", Color.black), Texture("_EmissionMap"),
            Texture("_DetailMask"), Texture("_DetailAlbedoMap", "grey"), Float("_DetailNormalMapScale", 1f), Texture("_DetailNormalMap", "bump"),
            Float("_UVSec"), Float("_Mode"), Float("_SrcBlend", 1f), Float("_DstBlend"), Float("_ZWrite", 1f),
        ];
        ShaderProperty[] colourTexture = [Colour("_Color", white), Texture("_MainTex")];
        ShaderProperty[] cutout = [Colour("_Color", white), Texture("_MainTex"), Range("_Cutoff", 0.5f)];

        yield return new Shader("Standard", true, ShaderBlend.Opaque, 2000, standard);
        yield return new Shader("StandardCustom/Transparent", true, ShaderBlend.Transparent, 3000, standard);
        yield return new Shader("StandardCustom/Transparent2", true, ShaderBlend.Transparent, 3000, standard);
        yield return new Shader("Mobile/DiffuseTint", true, ShaderBlend.Opaque, 2000, colourTexture);
        yield return new Shader("Legacy Shaders/Diffuse", true, ShaderBlend.Opaque, 2000, colourTexture);
        yield return new Shader("Legacy Shaders/Transparent/Diffuse", true, ShaderBlend.Transparent, 3000, colourTexture);
        // Queue 2450 falls between the opaque 2000 and the blended 3000.
        yield return new Shader("Legacy Shaders/Transparent/Cutout/Diffuse", true, ShaderBlend.Cutout, 2450, cutout);
        yield return new Shader("Legacy Shaders/Transparent/Cutout/Soft Edge Unlit", false, ShaderBlend.Cutout, 2450, cutout);
        yield return new Shader("Unlit/Texture", false, ShaderBlend.Opaque, 2000, [Texture("_MainTex")]);
        yield return new Shader("Unlit/Color", false, ShaderBlend.Opaque, 2000, [Colour("_Color", white)]);
        yield return new Shader("Unlit/Transparent", false, ShaderBlend.Transparent, 3000, [Texture("_MainTex")]);
        // Declares no _Color, so FindPropertyIndex("_Color") gives -1 for this kind.
        yield return new Shader("Unlit/Transparent Cutout", false, ShaderBlend.Cutout, 2450, [Texture("_MainTex"), Range("_Cutoff", 0.5f)]);
        yield return new Shader("Kelvra/AlphaMask", false, ShaderBlend.Transparent, 3000, [Colour("_Color", white), Texture("_MainTex"), Texture("_Alpha")]);
        // A blank kind for the material editor's placeholder: drawn like the default, with the common slots.
        yield return new Shader("Empty", true, ShaderBlend.Opaque, 2000, colourTexture);
        // Here _MainTex has index 0 and _Color 1, the reverse of colourTexture; swapping in that
        // array would change the property indices.
        yield return new Shader("Sprites/Default", false, ShaderBlend.Transparent, 3000, [Texture("_MainTex"), Colour("_Color", white)]);
        yield return new Shader("UI/Default", false, ShaderBlend.Transparent, 3000, [Texture("_MainTex"), Colour("_Color", white)]);
        yield return new Shader("GUI/Text Shader", false, ShaderBlend.Transparent, 3000, [Texture("_MainTex"), Colour("_Color", white)]);
        yield return new Shader("Particles/Standard Unlit", false, ShaderBlend.Transparent, 3000, [Texture("_MainTex"), Colour("_Color", white)]);
        // Queue 1000 is below the 2000 of the opaque kinds, as for the other two skyboxes.
        yield return new Shader("Skybox/Procedural", false, ShaderBlend.Opaque, 1000,
        [
            Range("_SunSize", 0.04f), Range("_AtmosphereThickness", 1f), Colour("_SkyTint", new Color(0.5f, 0.5f, 0.5f)),
            Colour("_GroundColor", new Color(0.369f, 0.349f, 0.341f)), Range("_Exposure", 1.3f),
        ]);
        yield return new Shader("Skybox/Gradient", false, ShaderBlend.Opaque, 1000,
        [
            Colour("_TopColor", new Color(0.37f, 0.52f, 0.73f)), Colour("_HorizonColor", new Color(0.89f, 0.96f, 1f)),
            Colour("_BottomColor", new Color(0.89f, 0.89f, 0.89f)), Range("_Exponent", 1f), Vector("_Direction", new Vector4(0, 1, 0, 0)),
        ]);
        yield return new Shader("Skybox/Panoramic", false, ShaderBlend.Opaque, 1000,
            [Colour("_Tint", new Color(0.5f, 0.5f, 0.5f)), Range("_Exposure", 1f), Range("_Rotation", 0f), Texture("_MainTex", "grey")]);
    }
}
