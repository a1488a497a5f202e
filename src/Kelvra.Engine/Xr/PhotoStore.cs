namespace Kelvra.Engine.Xr;

/// <summary>A photo in the store: its file name and full path.</summary>
public readonly record struct Photo(string name, string path);

/// <summary>
/// Photos of the virtual camera frame, kept as PNG files in the "Photos" folder of the temporary cache. A photo
/// asked for is written on the next frame; until then the store is busy and further requests are refused. Main
/// thread only.
/// </summary>
public sealed class PhotoStore
{
    readonly VirtualCamera frameSource;
    bool pending;

    internal PhotoStore(VirtualCamera frameSource) => this.frameSource = frameSource;

    /// <summary>Told of each photo written, before <see cref="photoTaken"/>, so the image-target kit can find what it shows.</summary>
    internal event Action? framePhotographed;

    public static string folder => Path.Combine(Application.temporaryCachePath, "Photos");

    public bool busy => pending;

    /// <summary>Raised when a photo is written; null when the write failed (logged).</summary>
    public event Action<Photo?>? photoTaken;

    /// <summary>Asks for a photo of the next frame; false (no photo) while one is being taken.</summary>
    public bool TakePhoto()
    {
        if (pending) return false;
        pending = true;
        return true;
    }

    public IReadOnlyList<Photo> List()
    {
        if (!Directory.Exists(folder)) return [];
        return Directory.GetFiles(folder, "*.png").Order(StringComparer.Ordinal).Select(p => new Photo(Path.GetFileName(p), p)).ToList();
    }

    public void DeleteAll()
    {
        foreach (var photo in List())
        {
            try { File.Delete(photo.path); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { Debug.LogWarning($"The photo '{photo.name}' could not be deleted: {ex.Message}"); }
        }
    }

    internal void Step()
    {
        if (!pending) return;
        pending = false;
        Photo? taken = null;
        try
        {
            Directory.CreateDirectory(folder);
            var existing = List();
            int next = existing.Count == 0 ? 1 : existing.Max(p => int.TryParse(Path.GetFileNameWithoutExtension(p.name).AsSpan("photo-".Length), out int n) ? n : 0) + 1;
            var name = $"photo-{next:D4}.png";
            var path = Path.Combine(folder, name);
            AtomicFile.WriteAllBytes(path, ImageCodec.EncodePng(frameSource.frame, frameSource.width, frameSource.height, true, System.IO.Compression.CompressionLevel.Fastest));
            taken = new Photo(name, path);
            framePhotographed?.Invoke();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"The photo could not be written: {ex.Message}");
        }
        photoTaken?.Invoke(taken);
    }
}
