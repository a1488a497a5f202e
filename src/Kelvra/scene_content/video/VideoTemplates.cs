/*
 * Builds the video item in code and registers the builder under a resource name, through which
 * VideoManager loads it and clones it for each item. Register has to run before a manager asks for
 * the template. The builder puts the tap collider and controller on the root and what is drawn or
 * heard on the surface below, then links the two through the controller's fields.
 */
using System.Numerics;
using Kelvra.Engine;

namespace Kelvra.SceneContent;

/// <summary>
/// The code-built video template ("YoutubeObject4", also the manager's default <see cref="VideoManager.VideoObject"/>):
/// a <see cref="YoutubeSimplifiedController"/> with a box collider on the root and, as first child, the 9 × 5.0625
/// surface carrying the engine's video player (drawing into the surface's material), the video's sound, a
/// <see cref="VideoState"/> and the play button. Main thread.
/// </summary>
public static class VideoTemplates
{
    public const string VideoTemplate = "YoutubeObject4";
    public const string SurfaceChild = "VideoRender";
    public const string PlayButtonChild = "PlayButton";

    public static void Register()
    {
        SceneContentAssets.RegisterShaders();
        Resources.RegisterTemplate(VideoTemplate, BuildVideo);
    }

    static GameObject BuildVideo()
    {
        var root = new GameObject(VideoTemplate);
        // The template stays inactive; VideoManager switches on the clones it makes.
        root.SetActive(false);
        var collider = root.AddComponent<BoxCollider>();
        // Same width and height as the surface; ChangeAspectRatio later resizes both together.
        collider.size = new Vector3(9f, 5.0625f, 0.05f);

        var surface = GameObject.CreatePrimitive(PrimitiveType.Quad);
        surface.name = SurfaceChild;
        // The quad's own collider has to go: the controller accepts a tap only when the object hit
        // is the root, and VideoState must find the root's collider.
        if (surface.GetComponent<Collider>() is { } own) EngineObject.DestroyImmediate(own);
        surface.transform.SetParent(root.transform, false);
        surface.transform.localScale = new Vector3(9f, 5.0625f, 1f);
        var renderer = surface.GetComponent<MeshRenderer>()!;
        renderer.sharedMaterial = new Material("Unlit/Texture") { name = "VideoMaterial", mainTexture = Screen() };
        var player = surface.AddComponent<VideoPlayer>();
        // Starting is left to the controller and VideoState, which check the address and the
        // auto-play flag.
        player.playOnAwake = false;
        player.renderMode = VideoRenderMode.MaterialOverride;
        player.targetMaterialRenderer = renderer;
        player.SetTargetAudioSource(0, surface.AddComponent<AudioSource>());
        // Sits on the surface, not the root, because it reacts to the surface being switched on
        // and off.
        surface.AddComponent<VideoState>();

        var button = GameObject.CreatePrimitive(PrimitiveType.Quad);
        button.name = PlayButtonChild;
        if (button.GetComponent<Collider>() is { } buttonCollider) EngineObject.DestroyImmediate(buttonCollider);
        button.transform.SetParent(surface.transform, false);
        // Undoes the parent's uneven scale: 0.12 × 9 and 0.2133 × 5.0625 are both 1.08 units, so
        // the button is square on a 16:9 surface.
        button.transform.localScale = new Vector3(0.12f, 0.12f * 9f / 5.0625f, 1f);
        // Slightly towards the viewer, so the button does not flicker against the surface in the
        // same plane.
        button.transform.localPosition = new Vector3(0f, 0f, -0.004f);
        button.GetComponent<MeshRenderer>()!.sharedMaterial = new Material("Unlit/Transparent") { name = "PlayButton", mainTexture = PlayMark() };
        button.SetActive(false);

        var controller = root.AddComponent<YoutubeSimplifiedController>();
        // Without these two links, resizing the screen and showing the button do nothing.
        controller.renderVideoObject = surface;
        controller.playBtn = button;
        return root;
    }

    // The dark screen shown until a thumbnail or frame arrives.
    static Texture2D Screen()
    {
        var texture = new Texture2D(16, 9, TextureFormat.RGBA32, mipChain: false) { name = "video-screen" };
        var pixels = new Color32[16 * 9];
        Array.Fill(pixels, new Color32(24, 26, 32, 255));
        texture.SetPixels32(pixels);
        texture.Apply();
        return texture;
    }

    // A white play triangle in a translucent disc.
    static Texture2D PlayMark()
    {
        const int size = 64;
        var pixels = new Color32[size * size];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Pixel centres run from 0 to 63, so the middle lies between 31 and 32.
                float dx = x - 31.5f, dy = y - 31.5f;
                bool disc = dx * dx + dy * dy < 31f * 31f;
                // The triangle points right: at x = 24 it covers rows 19 to 44 (0.6 × 22 = 13.2
                // either side), at x = 45 only rows 31 and 32.
                bool mark = x >= 24 && x <= 46 && MathF.Abs(dy) <= (46 - x) * 0.6f;
                // The mark is tested first because it lies inside the disc.
                pixels[y * size + x] = mark ? new Color32(255, 255, 255, 255) : disc ? new Color32(0, 0, 0, 140) : new Color32(0, 0, 0, 0);
            }
        var texture = new Texture2D(size, size, TextureFormat.RGBA32, mipChain: false) { name = "play-button" };
        texture.SetPixels32(pixels);
        texture.Apply();
        return texture;
    }
}
