using Kelvra.Engine;
using Kelvra.Engine.Xr;

namespace Kelvra.AR.QR;

/// <summary>
/// Offers the last QR marker picture the app made ("QRMarker.jpg" in the data folder) to the desktop's AR simulator,
/// so it can be held in front of the simulated camera like a printed marker. Read again only when the file changes.
/// </summary>
public static class QRMarkerPictures
{
    public const string PictureName = "QR marker";
    // The maker writes 2048 x 2048; anything far larger is not its picture.
    const long MaxFileBytes = 16L * 1024 * 1024;

    static (string path, DateTime written, long length)? cachedFile;
    static (string name, Color32[] pixels, int width, int height)? cached;

    public static void Register() => XrDeveloperOverlay.SetPictureSource("qr-marker", Last);

    /// <summary>The last marker picture, or none when there is none or it cannot be read.</summary>
    public static (string name, Color32[] pixels, int width, int height)? Last()
    {
        try
        {
            var info = new FileInfo(QRCaptureController.MarkerPath);
            if (!info.Exists || info.Length > MaxFileBytes) return null;
            var key = (info.FullName, info.LastWriteTimeUtc, info.Length);
            if (cachedFile == key) return cached;
            cachedFile = key;
            var texture = new Texture2D(2, 2);
            cached = texture.LoadImage(File.ReadAllBytes(info.FullName)) ? (PictureName, texture.GetPixels32(), texture.width, texture.height) : null;
            EngineObject.Destroy(texture);
            return cached;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
