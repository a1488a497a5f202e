namespace Kelvra.Engine;

/// <summary>
/// A render target a camera draws into and <see cref="Graphics.Blit(Texture, RenderTexture)"/> copies into. Its
/// pixels live on the CPU: headless they are the clear colour or a blit's result; the desktop host reads a real
/// rendering back into them. <see cref="active"/> is the target <see cref="Texture2D.ReadPixels"/> reads from.
/// Temporary targets are pooled by size, depth and format. Main thread only.
/// </summary>
public class RenderTexture : Texture
{
    static readonly List<RenderTexture> pool = new();
    static RenderTexture? activeTarget;

    readonly int w;
    readonly int h;
    Color32[] pixels;
    bool created;
    bool temporaryInUse;

    static RenderTexture() => Engine.AfterReset += () =>
    {
        activeTarget = null;
        pool.Clear();
    };

    public RenderTexture(int width, int height, int depth, RenderTextureFormat format = RenderTextureFormat.Default)
    {
        if (width < 1 || height < 1 || (long)width * height > 16384L * 16384L)
            throw new ArgumentOutOfRangeException(nameof(width), $"A render target needs a size from 1 x 1 to 16384 x 16384; got {width} x {height}.");
        if (depth is not (0 or 16 or 24 or 32))
            throw new ArgumentOutOfRangeException(nameof(depth), depth, "Depth buffer bits are 0, 16, 24 or 32.");
        w = width;
        h = height;
        this.depth = depth;
        this.format = format;
        pixels = new Color32[width * height];
        name = "";
    }

    public override int width => w;

    public override int height => h;

    /// <summary>Bits of the depth buffer: 0, 16, 24 or 32.</summary>
    public int depth { get; }

    public RenderTextureFormat format { get; }

    public bool useMipMap { get; set; }

    public int antiAliasing { get; set; } = 1;

    internal override ReadOnlySpan<Color32> PixelSpan => pixels;

    /// <summary>Writable pixels for a blit, a camera's clear or a host's read-back.</summary>
    internal Span<Color32> WritablePixels
    {
        get
        {
            Create();
            return pixels;
        }
    }

    /// <summary>The target reads and draws go to; null is the screen.</summary>
    public static RenderTexture? active
    {
        get => activeTarget.IsAlive() ? activeTarget : null;
        set => activeTarget = value;
    }

    public bool Create()
    {
        created = true;
        return true;
    }

    public bool IsCreated() => created;

    /// <summary>Frees the pixels' GPU copy; the object stays usable and is created again on next use.</summary>
    public void Release()
    {
        created = false;
        Touch();
    }

    /// <summary>Marks the pixels as changed for the host (after a blit or a read-back).</summary>
    internal void MarkChanged() => Touch();

    /// <summary>A pooled target of this size, depth and format; hand it back with <see cref="ReleaseTemporary"/>.</summary>
    public static RenderTexture GetTemporary(int width, int height, int depthBuffer = 0, RenderTextureFormat format = RenderTextureFormat.Default)
    {
        foreach (var candidate in pool)
        {
            if (!candidate.temporaryInUse && candidate.IsAlive() && candidate.w == width && candidate.h == height
                && candidate.depth == depthBuffer && candidate.format == format)
            {
                candidate.temporaryInUse = true;
                Array.Clear(candidate.pixels);
                candidate.Touch();
                return candidate;
            }
        }
        var made = new RenderTexture(width, height, depthBuffer, format) { name = "TempBuffer", temporaryInUse = true };
        made.Create();
        pool.Add(made);
        return made;
    }

    /// <summary>Returns a temporary target to the pool; it stops being the active one.</summary>
    public static void ReleaseTemporary(RenderTexture? temp)
    {
        if (temp == null) return;
        if (!pool.Contains(temp))
        {
            Debug.LogWarning($"ReleaseTemporary was given '{temp.name}', which did not come from GetTemporary.");
            return;
        }
        temp.temporaryInUse = false;
        if (ReferenceEquals(activeTarget, temp)) activeTarget = null;
    }

    /// <summary>Number of temporary targets currently handed out.</summary>
    internal static int TemporaryInUse => pool.Count(t => t.temporaryInUse);
}
