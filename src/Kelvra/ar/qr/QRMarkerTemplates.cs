using System.Numerics;
using Kelvra.Engine;

namespace Kelvra.AR.QR;

/// <summary>
/// The marker maker's template "QR/GenerateMarkerSimpleBuildMode": a square marker frame (a thick black band on white)
/// with the code's surface inside it and an orthographic camera framing exactly the square. It is built far below
/// the scenes' content so no other camera sees it, and its camera is off: it only draws when asked to.
/// </summary>
public static class QRMarkerTemplates
{
    public const string EditorTemplate = "QR/GenerateMarkerSimpleBuildMode";
    public static readonly Vector3 Place = new(0f, -10000f, 0f);

    // Of the square's side: the black band, and the white margin between it and the code.
    public const float BandWidth = 0.08f;
    public const float Margin = 0.04f;
    /// <summary>The code's side, of the square's side: what lies inside the band and its margin.</summary>
    public const float CodeSide = 1f - 2f * (BandWidth + Margin);

    public static void Register() => Resources.RegisterTemplate(EditorTemplate, () => Build("GenerateMarkerSimpleBuildMode", destroyOnFinish: true));

    /// <summary>The maker's objects; the web home's generator keeps one of its own (<paramref name="destroyOnFinish"/> false).</summary>
    public static GameObject Build(string name, bool destroyOnFinish)
    {
        var root = new GameObject(name);
        root.transform.position = Place;
        var encoder = root.AddComponent<QRCodeEncoder>();

        var frame = Quad("Frame", root.transform, 1f, -0.001f);
        frame.sharedMaterial = new Material("Unlit/Texture") { name = "QRFrame", mainTexture = FrameTexture() };
        var code = Quad("Code", root.transform, CodeSide, -0.002f);
        code.sharedMaterial = new Material("Unlit/Texture") { name = "QRCode" };

        var cameraObject = new GameObject("QRCamera");
        cameraObject.transform.SetParent(root.transform, false);
        cameraObject.transform.localPosition = new Vector3(0f, 0f, -1f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.orthographic = true;
        camera.orthographicSize = 0.5f;
        camera.aspect = 1f;
        camera.nearClipPlane = 0.5f;
        camera.farClipPlane = 1.5f;
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = Color.white;
        camera.enabled = false;

        var capture = root.AddComponent<QRCaptureController>();
        capture.e_qrController = encoder;
        capture.rendererQR = code;
        capture.cameraQR = camera;
        capture.DestroyOnFinish = destroyOnFinish;
        return root;
    }

    static MeshRenderer Quad(string name, Transform parent, float side, float z)
    {
        var quad = GameObject.CreatePrimitive(PrimitiveType.Quad);
        quad.name = name;
        if (quad.GetComponent<Collider>() is { } collider) EngineObject.DestroyImmediate(collider);
        quad.transform.SetParent(parent, false);
        quad.transform.localPosition = new Vector3(0f, 0f, z);
        quad.transform.localScale = new Vector3(side, side, 1f);
        return quad.GetComponent<MeshRenderer>()!;
    }

    /// <summary>White with a black band along the edges, <see cref="BandWidth"/> of the side wide: the printed frame the scanner knows.</summary>
    public static Texture2D FrameTexture()
    {
        const int size = 256;
        var band = (int)MathF.Round(size * BandWidth);
        var pixels = new Color32[size * size];
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
                pixels[y * size + x] = x < band || y < band || x >= size - band || y >= size - band
                    ? new Color32(0, 0, 0, 255)
                    : new Color32(255, 255, 255, 255);
        var texture = new Texture2D(size, size, TextureFormat.RGBA32, mipChain: false) { name = "QRFrame", filterMode = FilterMode.Point };
        texture.SetPixels32(pixels);
        texture.Apply();
        return texture;
    }
}
