namespace Kelvra.Engine.Xr;

/// <summary>
/// The simulated camera image: an RGBA frame composed on the CPU each frame from the background (the packaged
/// table top, or the settings' still image) and the pictures pasted over it. Pixels are bottom row first, like
/// textures. <see cref="texture"/> shows the frame as a render texture. Main thread only.
/// </summary>
public sealed class VirtualCamera
{
    /// <summary>The largest background file read; larger ones are refused before reading.</summary>
    const long MaxBackgroundFileBytes = 64L * 1024 * 1024;

    readonly List<PastedPicture> pasted = [];
    readonly Color32[] background;
    RenderTexture? target;
    // The pasted set changes with every paste and removal; the texture is refreshed only when it moved.
    int changes, uploadedChanges;

    internal VirtualCamera(XrSettings settings)
    {
        width = Math.Clamp(settings.frameWidth, 1, 4096);
        height = Math.Clamp(settings.frameHeight, 1, 4096);
        background = LoadBackground(settings.backgroundImagePath, width, height) ?? TableTop(width, height);
        frame = (Color32[])background.Clone();
    }

    public int width { get; }

    public int height { get; }

    /// <summary>The frame composed last; replaced in place each frame.</summary>
    public Color32[] frame { get; }

    /// <summary>Counts compositions, so readers can tell a new frame.</summary>
    public int frameCount { get; private set; }

    public IReadOnlyList<PastedPicture> pictures => pasted;

    /// <summary>The frame as a render texture, refreshed with each composition.</summary>
    public RenderTexture texture
    {
        get
        {
            if (!target.IsAlive())
            {
                target = new RenderTexture(width, height, 0) { name = "VirtualCameraImage" };
                frame.CopyTo(target.WritablePixels);
                target.MarkChanged();
                uploadedChanges = changes;
            }
            return target!;
        }
    }

    /// <summary>Pastes a picture over <paramref name="rect"/> (frame pixels, bottom-left origin); parts outside the frame are clipped.</summary>
    public PastedPicture Paste(string name, Color32[] pixels, int pictureWidth, int pictureHeight, RectInt rect)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        if (pictureWidth < 1 || pictureHeight < 1 || pixels.Length != pictureWidth * pictureHeight)
            throw new ArgumentException($"A picture of {pictureWidth} x {pictureHeight} needs that many pixels; got {pixels.Length}.", nameof(pixels));
        var picture = new PastedPicture(name ?? "", pixels, pictureWidth, pictureHeight, rect);
        pasted.Add(picture);
        changes++;
        return picture;
    }

    /// <summary>Pastes the picture of a texture; false when its pixels cannot be read.</summary>
    public PastedPicture Paste(string name, Texture2D picture, RectInt rect) =>
        Paste(name, picture.GetPixels32(), picture.width, picture.height, rect);

    public bool Remove(PastedPicture picture) => Changed(pasted.Remove(picture));

    /// <summary>Removes every picture pasted under <paramref name="name"/>; false when there was none.</summary>
    public bool Remove(string name) => Changed(pasted.RemoveAll(p => p.name == name) > 0);

    public void RemoveAll() => Changed(pasted.Count > 0 && pasted.RemoveAll(_ => true) > 0);

    bool Changed(bool removed)
    {
        if (removed) changes++;
        return removed;
    }

    /// <summary>The first pasted picture showing that image, or null.</summary>
    internal PastedPicture? Showing(ImageSignature signature) => pasted.Find(p => p.signature == signature);

    /// <summary>Composes the frame: the background, then each picture scaled (nearest pixel) into its clipped rectangle.</summary>
    public void Compose()
    {
        Array.Copy(background, frame, frame.Length);
        foreach (var p in pasted) Blit(p);
        frameCount++;
        // An unchanged frame leaves the texture alone, so the window need not upload or redraw it.
        if (!target.IsAlive() || uploadedChanges == changes) return;
        frame.CopyTo(target!.WritablePixels);
        target.MarkChanged();
        uploadedChanges = changes;
    }

    void Blit(PastedPicture p)
    {
        var r = p.rect;
        if (r.width < 1 || r.height < 1) return;
        int x0 = Math.Max(r.x, 0), x1 = Math.Min(r.x + r.width, width);
        int y0 = Math.Max(r.y, 0), y1 = Math.Min(r.y + r.height, height);
        if (x0 >= x1 || y0 >= y1) return;
        Span<int> columns = x1 - x0 <= 4096 ? stackalloc int[x1 - x0] : new int[x1 - x0];
        for (int x = x0; x < x1; x++) columns[x - x0] = (int)((long)(x - r.x) * p.width / r.width);
        var source = p.pixels;
        for (int y = y0; y < y1; y++)
        {
            int sy = (int)((long)(y - r.y) * p.height / r.height);
            int srcRow = sy * p.width;
            var dest = frame.AsSpan(y * width + x0, x1 - x0);
            for (int i = 0; i < dest.Length; i++) dest[i] = source[srcRow + columns[i]];
        }
    }

    static Color32[]? LoadBackground(string path, int width, int height)
    {
        if (string.IsNullOrEmpty(path)) return null;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.Length > MaxBackgroundFileBytes)
            {
                Debug.LogWarning($"The camera background '{Path.GetFileName(path)}' is missing or larger than {MaxBackgroundFileBytes} bytes; the table top is shown.");
                return null;
            }
            if (!ImageCodec.TryDecode(File.ReadAllBytes(path), out int w, out int h, out var pixels))
            {
                Debug.LogWarning($"The camera background '{Path.GetFileName(path)}' is not a readable image; the table top is shown.");
                return null;
            }
            var scaled = new Color32[width * height];
            for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                scaled[y * width + x] = pixels[(int)((long)y * h / height) * w + (int)((long)x * w / width)];
            return scaled;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"The camera background '{Path.GetFileName(path)}' could not be read: {ex.Message}; the table top is shown.");
            return null;
        }
    }

    /// <summary>The packaged background: a wooden table top in the lower two thirds, a pale wall above.</summary>
    static Color32[] TableTop(int width, int height)
    {
        var pixels = new Color32[width * height];
        int edge = height * 2 / 3;
        for (int y = 0; y < height; y++)
        for (int x = 0; x < width; x++)
        {
            if (y >= edge)
            {
                byte wall = (byte)(200 + (y - edge) * 30 / Math.Max(1, height - edge));
                pixels[y * width + x] = new Color32(wall, wall, (byte)(wall - 12), 255);
                continue;
            }
            // Grain: bands that wander with x, darker towards the near edge.
            int grain = (int)(12 * MathF.Sin((y + 9 * MathF.Sin(x * 0.011f)) * 0.21f));
            int shade = 40 * y / Math.Max(1, edge);
            pixels[y * width + x] = new Color32((byte)(120 + shade + grain), (byte)(78 + shade / 2 + grain), (byte)(44 + grain / 2), 255);
        }
        return pixels;
    }
}
