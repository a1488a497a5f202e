/*
 * Registers two builders with Resources: one draws the placeholder picture, the other assembles
 * the image item. BuildImage asks ImageObjectLoader.Placeholder() for its first texture, which
 * loads through Resources, so the placeholder must be registered before an item is built.
 */
using System.Numerics;
using Kelvra.Engine;

namespace Kelvra.SceneContent;

/// <summary>
/// The code-built image template ("ImageObject": an <see cref="ImageObjectLoader"/>, a box collider, the picture
/// quad "ImageRender" as first child and a hidden loading indicator) and the placeholder picture. Main thread.
/// </summary>
public static class ImageTemplates
{
    public const string ImageTemplate = "ImageObject";
    public const string RenderChild = "ImageRender";

    public static void Register()
    {
        Resources.RegisterAsset(ImageObjectLoader.PlaceholderResource, BuildPlaceholder);
        Resources.RegisterTemplate(ImageTemplate, BuildImage);
    }

    static GameObject BuildImage()
    {
        var root = new GameObject("ImageObject");
        // Init runs once and counts as done even when targetRender is unset, so the root is kept
        // inactive to hold back Awake until the loader's fields are filled. It is returned
        // inactive; whoever shows the item must activate it.
        root.SetActive(false);
        var collider = root.AddComponent<BoxCollider>();
        collider.size = new Vector3(1, 1, 0.02f);
        var quad = GameObject.CreatePrimitive(PrimitiveType.Quad);
        quad.name = RenderChild;
        // Leaves the root's box as the item's collider; immediate removal keeps the quad's own out
        // of the finished template.
        if (quad.GetComponent<Collider>() is { } own) EngineObject.DestroyImmediate(own);
        quad.transform.SetParent(root.transform, false);
        var renderer = quad.GetComponent<MeshRenderer>()!;
        // Init copies this material for each item, so changes here reach items only through that
        // copy.
        renderer.sharedMaterial = new Material("Unlit/Texture") { name = "ImageMaterial", mainTexture = ImageObjectLoader.Placeholder() };

        var indicator = GameObject.CreatePrimitive(PrimitiveType.Cube);
        indicator.name = "Loader";
        if (indicator.GetComponent<Collider>() is { } cube) EngineObject.DestroyImmediate(cube);
        indicator.transform.SetParent(root.transform, false);
        indicator.transform.localScale = new Vector3(0.1f, 0.1f, 0.1f);
        // The cube spans z -0.1 to 0, so it touches the picture's plane without crossing it.
        indicator.transform.localPosition = new Vector3(0, 0, -0.05f);
        indicator.SetActive(false);

        var loader = root.AddComponent<ImageObjectLoader>();
        loader.targetRender = renderer;
        loader.loader = indicator;
        return root;
    }

    // A grey picture with a darker cross, 64 × 64.
    static EngineObject BuildPlaceholder()
    {
        const int size = 64;
        var pixels = new Color32[size * size];
        // Dark pixels are both diagonals and a two-pixel border: in row 10, x = 10 and x = 53 (64
        // - 1 - 10), plus 0, 1, 62 and 63.
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                pixels[y * size + x] = x == y || x == size - 1 - y || x < 2 || y < 2 || x >= size - 2 || y >= size - 2
                    ? new Color32(110, 110, 110, 255)
                    : new Color32(200, 200, 200, 255);
        var texture = new Texture2D(size, size, TextureFormat.RGBA32, mipChain: false) { name = "image-placeholder" };
        texture.SetPixels32(pixels);
        texture.Apply();
        return texture;
    }
}
