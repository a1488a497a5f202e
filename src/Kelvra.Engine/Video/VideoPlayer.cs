namespace Kelvra.Engine;

/// <summary>
/// Plays the video at <see cref="url"/>. This is a stand-in without a decoder: preparing takes one frame, and a
/// prepared video "plays" for <see cref="placeholderLength"/> seconds of scaled time, drawing a placeholder frame (a
/// colour chosen by the address, a play mark and a progress bar) into <see cref="texture"/> and the render target;
/// then <see cref="loopPointReached"/> is raised. Headless it runs the same timer. Advances in the update phase;
/// main thread only.
/// </summary>
public class VideoPlayer : Behaviour
{
    /// <summary>A notification from the player, on the main thread.</summary>
    public delegate void EventHandler(VideoPlayer source);

    public const int FrameWidth = 256;
    public const int FrameHeight = 144;
    const int BarHeight = 6;

    [SerializeField] string address = "";
    [NonSerialized] bool preparing;
    [NonSerialized] bool playRequested;
    [NonSerialized] Texture2D? frame;
    [NonSerialized] int drawnProgress = -1;
    [NonSerialized] bool warnedNoAddress;

    /// <summary>The video's address; changing it drops the prepared video.</summary>
    public string url
    {
        get => address;
        set
        {
            value ??= "";
            if (value == address) return;
            address = value;
            Stop();
            warnedNoAddress = false;
        }
    }

    /// <summary>Starts playing when the player is enabled with an address.</summary>
    [field: SerializeField] public bool playOnAwake { get; set; } = true;

    [field: SerializeField] public VideoRenderMode renderMode { get; set; } = VideoRenderMode.RenderTexture;

    /// <summary>The render target of <see cref="VideoRenderMode.RenderTexture"/>.</summary>
    [field: SerializeField] public RenderTexture? targetTexture { get; set; }

    /// <summary>The renderer whose material shows the frames in <see cref="VideoRenderMode.MaterialOverride"/>.</summary>
    [field: SerializeField] public Renderer? targetMaterialRenderer { get; set; }

    /// <summary>Seconds of scaled time the stand-in plays each video.</summary>
    [field: SerializeField] public float placeholderLength { get; set; } = 5f;

    public bool isPrepared { get; private set; }

    public bool isPlaying { get; private set; }

    /// <summary>Seconds played of the current video.</summary>
    public double time { get; private set; }

    /// <summary>The prepared video's length in seconds; 0 before it is prepared.</summary>
    public double length => isPrepared ? Math.Max(0f, placeholderLength) : 0.0;

    /// <summary>The current frame, made on first use ( <see cref="FrameWidth"/> x <see cref="FrameHeight"/>).</summary>
    public Texture2D texture => frame ??= NewFrame();

    /// <summary>Raised once a video is prepared.</summary>
    public event EventHandler? prepareCompleted;

    /// <summary>Raised when playback reaches the end of the video.</summary>
    public event EventHandler? loopPointReached;

    /// <summary>Prepares the video at <see cref="url"/>; it is ready in the next frame. Without an address it never is.</summary>
    public void Prepare()
    {
        if (isPrepared || preparing) return;
        if (address.Length == 0)
        {
            if (!warnedNoAddress) Debug.LogWarning($"Video player '{name}' has no address to prepare.");
            warnedNoAddress = true;
            return;
        }
        preparing = true;
    }

    /// <summary>Plays the prepared video, preparing it first when needed.</summary>
    public void Play()
    {
        if (isPrepared)
        {
            if (time >= length) time = 0.0;
            isPlaying = true;
            return;
        }
        playRequested = true;
        Prepare();
    }

    /// <summary>Pauses playback and keeps the position; the next play resumes from it.</summary>
    public void Pause()
    {
        isPlaying = false;
        playRequested = false;
    }

    /// <summary>Stops playback and drops the prepared video; the next play starts from the beginning.</summary>
    public void Stop()
    {
        isPlaying = false;
        playRequested = false;
        preparing = false;
        isPrepared = false;
        time = 0.0;
    }

    protected internal override void OnEnable()
    {
        if (playOnAwake && address.Length > 0) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy()
    {
        if (frame != null) Destroy(frame);
    }

    protected internal override void Update()
    {
        if (preparing)
        {
            preparing = false;
            isPrepared = true;
            drawnProgress = -1;
            Draw();
            prepareCompleted?.Invoke(this);
            if (playRequested && isPrepared)
            {
                playRequested = false;
                isPlaying = true;
            }
            return;
        }
        if (!isPlaying) return;
        time = Math.Min(length, time + Time.deltaTime);
        Draw();
        if (time < length) return;
        isPlaying = false;
        loopPointReached?.Invoke(this);
    }

    Texture2D NewFrame()
    {
        var t = new Texture2D(FrameWidth, FrameHeight, TextureFormat.RGBA32, false) { name = name + " frame", filterMode = FilterMode.Bilinear, wrapMode = TextureWrapMode.Clamp };
        t.Fill(new Color32(0, 0, 0, 255));
        t.Apply(false);
        return t;
    }

    // The whole picture when a video is prepared, then only the progress bar as it moves on by a column.
    void Draw()
    {
        var t = texture;
        int progress = length > 0 ? (int)(FrameWidth * Math.Clamp(time / length, 0.0, 1.0)) : 0;
        if (progress == drawnProgress) return;
        var pixels = t.GetPixels32();
        if (drawnProgress < 0) DrawPicture(pixels);
        for (int y = 0; y < BarHeight; y++)
        {
            for (int x = 0; x < FrameWidth; x++)
                pixels[y * FrameWidth + x] = x < progress ? new Color32(255, 255, 255, 255) : new Color32(40, 40, 40, 255);
        }
        drawnProgress = progress;
        t.SetPixels32(pixels);
        t.Apply(false);
        Present(t);
    }

    void DrawPicture(Color32[] pixels)
    {
        // A steady colour per address, so two videos are told apart at a glance.
        uint hash = 2166136261;
        foreach (char c in address) hash = (hash ^ c) * 16777619;
        Color32 back = Color.HSVToRGB(hash % 360 / 360f, 0.45f, 0.35f);
        var mark = new Color32(235, 235, 235, 255);
        const int half = FrameHeight / 6;
        int cx = FrameWidth / 2, cy = FrameHeight / 2 + BarHeight / 2;
        for (int y = 0; y < FrameHeight; y++)
        {
            for (int x = 0; x < FrameWidth; x++)
            {
                // A play triangle pointing right, centred.
                int dx = x - (cx - half / 2), dy = Math.Abs(y - cy);
                bool inMark = dx >= 0 && dx <= half * 3 / 2 && dy <= half - dx * 2 / 3;
                pixels[y * FrameWidth + x] = inMark ? mark : back;
            }
        }
    }

    void Present(Texture2D t)
    {
        switch (renderMode)
        {
            case VideoRenderMode.RenderTexture when targetTexture != null:
                Graphics.Blit(t, targetTexture);
                break;
            case VideoRenderMode.MaterialOverride when targetMaterialRenderer != null:
                if (targetMaterialRenderer.material.mainTexture != t) targetMaterialRenderer.material.mainTexture = t;
                break;
        }
    }
}
