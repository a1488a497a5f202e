namespace Kelvra.Engine;

/// <summary>
/// The device gallery: the album the app saves pictures and videos into, and the picture picker. Calls return at
/// once; callbacks run on the main thread in a later frame.
/// </summary>
public interface IGallery
{
    /// <summary>The album folder.</summary>
    string Folder { get; }

    /// <summary>Stores image bytes as they are under <paramref name="fileName"/> (a plain file name; a taken name gets a " (n)" suffix).</summary>
    void SaveImage(byte[] data, string fileName, Action<MediaSaveResult>? onDone = null);

    /// <summary>Copies an existing picture or video file into the album under <paramref name="fileName"/>.</summary>
    void SaveFile(string sourcePath, string fileName, Action<MediaSaveResult>? onDone = null);

    /// <summary>Lets the user pick a picture; the path, or null when nothing was picked.</summary>
    void PickImage(string title, Action<string?> onPicked);
}
