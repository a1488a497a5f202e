using System.Numerics;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Json;
using Kelvra.ProjectData.SingleObjectFile;

namespace Kelvra.SceneContent;

/// <summary>
/// Developer tool: exports the library materials it is given as the PNG of their visible texture region and a
/// material description (".mat"), under the data folder's "AssetBundle2021/Kelvra/web/materials/" + the name's
/// category segment. Runs only in a development build.
/// </summary>
public class TextureGenerator : Behaviour
{
    public const string OutputFolder = "AssetBundle2021/Kelvra/web/materials/";
    public const string FinishedMessage = "generate texture finished";

    public Material[] mat = [];

    /// <summary>The folder the category folders go under; the data folder unless a test points it elsewhere.</summary>
    public string? outputRoot;

    protected override void Start()
    {
        if (!Application.isDebugBuild)
        {
            GameStatic.Logger.LogWarning("TextureGenerator runs only in a development build");
            return;
        }
        GenerateTexture();
        GameStatic.Logger.Log(FinishedMessage);
    }

    public void GenerateTexture()
    {
        var root = Path.Combine(outputRoot ?? Application.persistentDataPath, OutputFolder);
        foreach (var material in mat)
        {
            if (material == null) continue;
            try
            {
                Export(material, root);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // One bad material must not stop the rest of the export.
                GameStatic.Logger.LogError($"Material '{material.name}' not exported: {e.Message}");
            }
        }
    }

    static void Export(Material material, string root)
    {
        var segments = material.name.Split('_');
        if (segments.Length < 2 || segments[1].Length == 0)
        {
            GameStatic.Logger.LogWarning($"Material '{material.name}' has no category segment; skipped");
            return;
        }
        var folder = SafePath.Under(root, segments[1]);
        Directory.CreateDirectory(folder);
        var stem = SafePath.Under(folder, material.name);

        if (material.mainTexture is { } texture && VisibleRegion(material, texture) is { } png)
            AtomicFile.WriteAllBytes(stem + ".png", png);
        GenerateMaterialData(material, stem + ".mat");
    }

    /// <summary>
    /// The region the material's tiling and offset show, read through a render target of the texture's own size
    /// so any texture can be read. Null when the region is empty.
    /// </summary>
    static byte[]? VisibleRegion(Material material, Texture texture)
    {
        Vector2 scale = material.mainTextureScale, offset = material.mainTextureOffset;
        // Pixels past the texture read as nothing, so a large tiling never allocates past the texture's own size.
        int width = Math.Min((int)(texture.width * scale.X), texture.width);
        int height = Math.Min((int)(texture.height * scale.Y), texture.height);
        if (width < 1 || height < 1)
        {
            GameStatic.Logger.LogWarning($"Material '{material.name}' shows no texture region; no picture written");
            return null;
        }

        var previous = RenderTexture.active;
        var target = RenderTexture.GetTemporary(texture.width, texture.height);
        try
        {
            Graphics.Blit(texture, target);
            RenderTexture.active = target;
            var region = new Texture2D(width, height, TextureFormat.RGBA32, false);
            region.ReadPixels(new Rect(offset.X * texture.width, offset.Y * texture.height, width, height), 0, 0);
            region.Apply();
            var png = region.EncodeToPNG();
            EngineObject.Destroy(region);
            return png;
        }
        finally
        {
            RenderTexture.active = previous;
            RenderTexture.ReleaseTemporary(target);
        }
    }

    /// <summary>Writes the description of <paramref name="materialSource"/> to <paramref name="pathData"/>.</summary>
    public static void GenerateMaterialData(Material materialSource, string pathData)
    {
        var model = new FileAccessor.MaterialModel { name = materialSource.name, shader = materialSource.shader.name };
        foreach (var id in (string[])["_Glossiness", "_Metallic"])
            if (materialSource.HasProperty(id)) model.SetFloatProperty(id, materialSource.GetFloat(id));
        if (materialSource.HasProperty("_Color"))
        {
            var c = materialSource.GetColor("_Color");
            model.SetColorProperty("_Color", new FileAccessor.MaterialColorProperty { x = c.r, y = c.g, z = c.b, w = c.a });
        }
        foreach (var id in (string[])["_MainTex", "_BumpMap"])
        {
            if (!materialSource.HasProperty(id) || materialSource.GetTexture(id) is not Texture2D) continue;
            Vector2 scale = materialSource.GetTextureScale(id), offset = materialSource.GetTextureOffset(id);
            model.SetTextureProperty(id, new FileAccessor.MaterialTexProperty
            {
                imageId = materialSource.name, scaleX = scale.X, scaleY = scale.Y, offsetX = offset.X, offsetY = offset.Y,
            });
        }
        if (materialSource.HasProperty("_Mode")) model.blendMode = (int)materialSource.GetFloat("_Mode");
        AtomicFile.WriteAllText(pathData, RecordJson.ToJson(model));
    }
}
