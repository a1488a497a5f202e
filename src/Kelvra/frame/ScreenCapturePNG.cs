using System.Globalization;
using Kelvra.Engine;

namespace Kelvra.Frame;

/// <summary>
/// Writes a high-resolution PNG of its camera when "k" goes down or a shot was asked for. A "k" typed into a text
/// field (a 3D text, a name, a note) is a letter of it, not a shot.
/// </summary>
public sealed class ScreenCapturePNG : Behaviour
{
    public int resWidth = 1920;
    public int resHeight = 1080;
    public bool takeHiResShot;
    [SerializeField] Camera? cameraObj;

    protected override void Awake() => cameraObj ??= GetComponent<Camera>();

    /// <summary>Asks for a shot on the next frame.</summary>
    public void TakeHiResShot() => takeHiResShot = true;

    /// <summary>"screenshots/screen_WxH_time.png" in the data folder; two shots in one second share a name.</summary>
    public static string ScreenShotName(int width, int height) =>
        string.Format(CultureInfo.InvariantCulture, "{0}/screenshots/screen_{1}x{2}_{3}.png", Application.persistentDataPath, width, height,
            Clock.Now.ToString("yyyy-MM-dd_HH-mm-ss", CultureInfo.InvariantCulture));

    protected override void LateUpdate()
    {
        bool keyShot = Input.GetKeyDown(KeyCode.K) && !Engine.UI.EventSystem.current.isTypingInField;
        if (!keyShot && !takeHiResShot) return;
        takeHiResShot = false;
        var camera = cameraObj;
        if (!camera.IsAlive()) return;
        var target = new RenderTexture(resWidth, resHeight, 24);
        var shot = new Texture2D(resWidth, resHeight, TextureFormat.RGBA32, false);
        var previousTarget = camera.targetTexture;
        var previousActive = RenderTexture.active;
        try
        {
            camera.targetTexture = target;
            camera.Render();
            RenderTexture.active = target;
            shot.ReadPixels(new Rect(0, 0, resWidth, resHeight), 0, 0);
        }
        finally
        {
            camera.targetTexture = previousTarget;
            RenderTexture.active = previousActive;
            DestroyImmediate(target);
        }
        var bytes = shot.EncodeToPNG(System.IO.Compression.CompressionLevel.Fastest);
        DestroyImmediate(shot);
        var path = ScreenShotName(resWidth, resHeight);
        // A fresh install has no "screenshots" folder yet.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        GameStatic.Logger.Log($"Took screenshot to: {path}");
    }
}
