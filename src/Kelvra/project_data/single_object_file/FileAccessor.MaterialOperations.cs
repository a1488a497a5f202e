using Kelvra.Engine;
using Kelvra.Frame;

namespace Kelvra.ProjectData.SingleObjectFile;

public static partial class FileAccessor
{
    /// <summary>The packaged material kinds, loaded as "Materials/" + kind: every shader the material editor offers, "Empty" and the cutout kind.</summary>
    public static readonly IReadOnlyList<string> PackagedMaterialKinds =
        ["Standard", "Mobile/DiffuseTint", "Unlit/Texture", "Unlit/Color", "StandardCustom/Transparent", "StandardCustom/Transparent2", "Kelvra/AlphaMask",
         "Empty", "Legacy Shaders/Transparent/Cutout/Soft Edge Unlit"];

    /// <summary>Registers the packaged materials: one plain material per kind, named after it.</summary>
    public static void Register()
    {
        foreach (var kind in PackagedMaterialKinds)
            Resources.RegisterAsset("Materials/" + kind, () => new Material(kind) { name = kind });
    }

    /// <summary>The lowercase hexadecimal MD5 of the bytes, the id of an image.</summary>
    public static string GetImageHash(byte[] bytes) => GetHash(bytes);

    /// <summary>A fresh copy of the packaged material of that kind, without its main, normal and height textures.</summary>
    public static Material GetMaterialInstance(string desiredMaterialType)
    {
        var packaged = Resources.Load<Material>("Materials/" + desiredMaterialType)
            ?? throw new ArgumentException($"There is no packaged material \"Materials/{desiredMaterialType}\"; the kinds are {string.Join(", ", PackagedMaterialKinds)}.", nameof(desiredMaterialType));
        var copy = new Material(packaged);
        copy.SetTexture("_MainTex", null);
        copy.SetTexture("_BumpMap", null);
        copy.SetTexture("_ParallaxMap", null);
        return copy;
    }

    /// <summary>Switches blend factors, depth writes, keywords and queue to Opaque 0, Cutout 1, Fade 2 or Transparent 3; other values change nothing.</summary>
    public static void ChangeRenderMode(Material material, int blendMode)
    {
        ArgumentNullException.ThrowIfNull(material);
        (int src, int dst, int zWrite, bool test, bool blend, bool premultiply, int queue) mode;
        switch ((BlendMode)blendMode)
        {
            case BlendMode.Opaque: mode = (1, 0, 1, false, false, false, -1); break;
            case BlendMode.Cutout: mode = (1, 0, 1, true, false, false, 2450); break;
            case BlendMode.Fade: mode = (5, 10, 0, false, true, false, 3000); break;
            case BlendMode.Transparent: mode = (1, 10, 0, false, false, true, 3000); break;
            default: return;
        }
        material.SetFloat("_SrcBlend", mode.src);
        material.SetFloat("_DstBlend", mode.dst);
        material.SetFloat("_ZWrite", mode.zWrite);
        Keyword(material, "_ALPHATEST_ON", mode.test);
        Keyword(material, "_ALPHABLEND_ON", mode.blend);
        Keyword(material, "_ALPHAPREMULTIPLY_ON", mode.premultiply);
        material.renderQueue = mode.queue;
    }

    /// <summary>The material's "_Mode" as an integer; -1 when it has none.</summary>
    public static int GetRenderMode(Material material)
    {
        ArgumentNullException.ThrowIfNull(material);
        if (!material.HasProperty("_Mode")) return -1;
        float value = material.GetFloat("_Mode");
        int mode = (int)value;
        GameStatic.Logger.Log("ModeFloat: " + value + ", modeInt:" + mode);
        return mode;
    }

    /// <summary>
    /// Switches on the normal and height map keywords whatever is asked, then the metallic map keyword on or off
    /// when the property is "_MetallicGlossMap".
    /// </summary>
    public static void EvaluateTextureKeyword(Material material, string texturePropertyId, bool isEnable)
    {
        ArgumentNullException.ThrowIfNull(material);
        material.EnableKeyword("_NORMALMAP");
        material.EnableKeyword("_PARALLAXMAP");
        var keyword = texturePropertyId == "_MetallicGlossMap" ? "_METALLICGLOSSMAP" : "";
        Keyword(material, keyword, isEnable);
    }

    /// <summary>Gives every renderer of kind <typeparamref name="T"/> below the object private copies, one per material name.</summary>
    public static void MergeMaterials<T>(GameObject obj) where T : Renderer
    {
        ArgumentNullException.ThrowIfNull(obj);
        var copies = new Dictionary<string, Material>(StringComparer.Ordinal);
        foreach (var renderer in obj.GetComponentsInChildren<T>(true))
        {
            var slots = renderer.sharedMaterials;
            var result = new Material[slots.Length];
            for (int i = 0; i < slots.Length; i++)
            {
                var material = slots[i];
                if (!material.IsAlive())
                {
                    result[i] = null!;
                    continue;
                }
                if (copies.TryGetValue(material.name, out var copy))
                {
                    GameStatic.Logger.Log("Pakai yang dulu");
                }
                else
                {
                    copy = new Material(material);
                    copies[material.name] = copy;
                }
                result[i] = copy;
            }
            renderer.materials = result;
            GameStatic.Logger.Log("-=======-");
            foreach (var m in result) GameStatic.Logger.Log("Ini item: " + m?.name);
        }
    }

    /// <summary>
    /// Replaces every slot holding a material named <paramref name="targetMatName"/> with one new material of the
    /// kind asked for (same name, same render mode) and destroys the old ones; none when no slot matched.
    /// </summary>
    public static Material? SetMaterialWithName<T>(GameObject obj, string targetMatName, string desiredMaterialType) where T : Renderer
    {
        ArgumentNullException.ThrowIfNull(obj);
        Material? replacement = null;
        var replaced = new HashSet<Material>(ReferenceEqualityComparer.Instance);
        foreach (var renderer in obj.GetComponentsInChildren<T>(true))
        {
            var slots = renderer.sharedMaterials;
            bool changed = false;
            for (int i = 0; i < slots.Length; i++)
            {
                var old = slots[i];
                GameStatic.Logger.Log(old?.name + "==" + targetMatName);
                if (!old.IsAlive() || old.name != targetMatName) continue;
                if (replacement == null)
                {
                    replacement = GetMaterialInstance(desiredMaterialType);
                    replacement.name = targetMatName;
                    if (replacement.HasProperty("_Mode") && old.HasProperty("_Mode")) ChangeRenderMode(replacement, (int)old.GetFloat("_Mode"));
                }
                slots[i] = replacement;
                replaced.Add(old);
                changed = true;
            }
            if (changed) renderer.sharedMaterials = slots;
        }
        foreach (var old in replaced) EngineObject.Destroy(old);
        return replacement;
    }

    static void Keyword(Material material, string keyword, bool on)
    {
        if (on) material.EnableKeyword(keyword);
        else material.DisableKeyword(keyword);
    }
}
