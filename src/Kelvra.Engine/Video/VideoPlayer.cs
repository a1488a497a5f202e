using System.Collections.Concurrent;

namespace Kelvra.Engine;

/// <summary>
/// Plays the video at <see cref="url"/> through <see cref="decoder"/>: preparing probes the video off the main thread;
/// playing starts a reader that keeps two frames ahead, and the update phase shows the frame due at <see cref="time"/>
/// in <see cref="texture"/> and the render target or material. A seek restarts the reader from the new time; stop,
/// a new address and destroy end it.
/// Without a decoder (headless, or the programs missing) or when a video cannot be decoded, the player is a stand-in:
/// preparing takes one frame, the video "plays" for <see cref="placeholderLength"/> seconds of scaled time and the
/// surface keeps the picture it has, with "Video playback unavailable" on it. While a decoded video plays, its sound
/// runs through the target audio source (<see cref="SetTargetAudioSource"/>), kept within a third of a second of the
/// picture's time. Main thread only.
/// </summary>
public class VideoPlayer : Behaviour
{
    /// <summary>A notification from the player, on the main thread.</summary>
    public delegate void EventHandler(VideoPlayer source);

    public const int FrameWidth = 256;
    public const int FrameHeight = 144;
    /// <summary>Decoded frames are made no larger than this on their long side.</summary>
    public const int MaxFrameSide = 1280;
    const int BarHeight = 6;
    const string CaptionObjectName = "VideoUnavailableCaption";

    static bool loggedUnavailable;

    /// <summary>Where every player's frames come from; null for the stand-in. The desktop host sets the system's decoder.</summary>
    public static IVideoDecoder? decoder { get; set; }

    [SerializeField] string address = "";
    [NonSerialized] bool preparing;
    [NonSerialized] bool playRequested;
    [NonSerialized] Texture2D? frame;
    [NonSerialized] int drawnProgress = -1;
    [NonSerialized] bool warnedNoAddress;
    [NonSerialized] double clock;

    // Decoding state.
    [NonSerialized] CancellationTokenSource? probeCancel;
    [NonSerialized] Task<VideoInfo?>? probe;
    [NonSerialized] VideoInfo? info;
    [NonSerialized] FrameRun? run;
    [NonSerialized] DecodedFrame? next;
    [NonSerialized] bool needFrame;
    [NonSerialized] readonly ConcurrentBag<Color32[]> pool = [];
    [NonSerialized] GameObject? caption;
    [SerializeField] AudioSource? soundTarget;
    [NonSerialized] SoundRun? sound;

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

    /// <summary>Plays again from the start at the end (the end is still reported each time).</summary>
    [field: SerializeField] public bool isLooping { get; set; }

    [field: SerializeField] public VideoRenderMode renderMode { get; set; } = VideoRenderMode.RenderTexture;

    /// <summary>Where the video's sound goes: nowhere, or the target audio source.</summary>
    [field: SerializeField] public VideoAudioOutputMode audioOutputMode { get; set; } = VideoAudioOutputMode.AudioSource;

    /// <summary>The source that plays track <paramref name="trackIndex"/> of the sound; only the first track is played.</summary>
    public void SetTargetAudioSource(ushort trackIndex, AudioSource? source)
    {
        if (trackIndex != 0) return;
        if (ReferenceEquals(source, soundTarget)) return;
        EndSound();
        soundTarget = source;
    }

    public AudioSource? GetTargetAudioSource(ushort trackIndex) => trackIndex == 0 ? soundTarget : null;

    /// <summary>The render target of <see cref="VideoRenderMode.RenderTexture"/>.</summary>
    [field: SerializeField] public RenderTexture? targetTexture { get; set; }

    /// <summary>The renderer whose material shows the frames in <see cref="VideoRenderMode.MaterialOverride"/>.</summary>
    [field: SerializeField] public Renderer? targetMaterialRenderer { get; set; }

    /// <summary>Seconds of scaled time the stand-in plays each video.</summary>
    [field: SerializeField] public float placeholderLength { get; set; } = 5f;

    public bool isPrepared { get; private set; }

    public bool isPlaying { get; private set; }

    /// <summary>True while the prepared video is the stand-in: nothing could decode it.</summary>
    public bool playbackUnavailable { get; private set; }

    /// <summary>The caption shown on the surface while playback is unavailable.</summary>
    public static string UnavailableCaption => VideoCaption.Unavailable;

    /// <summary>Seconds played of the current video; setting it seeks (clamped to the video).</summary>
    public double time
    {
        get => clock;
        set
        {
            var to = Math.Clamp(double.IsFinite(value) ? value : 0.0, 0.0, Math.Max(length, 0.0));
            clock = to;
            if (info == null) return;
            EndRun();
            needFrame = isPrepared;
        }
    }

    /// <summary>The prepared video's length in seconds; 0 before it is prepared.</summary>
    public double length => !isPrepared ? 0.0 : info != null ? info.Length : Math.Max(0f, placeholderLength);

    /// <summary>The decoded video's size in pixels; 0 until a video is decoded.</summary>
    public int width => info?.Width ?? 0;

    public int height => info?.Height ?? 0;

    /// <summary>The current frame, made on first use (<see cref="FrameWidth"/> x <see cref="FrameHeight"/> until a video is decoded).</summary>
    public Texture2D texture => frame ??= NewFrame(FrameWidth, FrameHeight);

    /// <summary>Raised once a video is prepared.</summary>
    public event EventHandler? prepareCompleted;

    /// <summary>Raised when playback begins after being stopped or paused.</summary>
    public event EventHandler? started;

    /// <summary>Raised when playback reaches the end of the video.</summary>
    public event EventHandler? loopPointReached;

    /// <summary>Prepares the video at <see cref="url"/>. Without an address it never is.</summary>
    public void Prepare()
    {
        if (isPrepared || preparing || probe != null) return;
        if (address.Length == 0)
        {
            if (!warnedNoAddress) Debug.LogWarning($"Video player '{name}' has no address to prepare.");
            warnedNoAddress = true;
            return;
        }
        var source = decoder;
        if (source == null)
        {
            preparing = true;
            return;
        }
        probeCancel = new CancellationTokenSource();
        var token = probeCancel.Token;
        var at = address;
        probe = Task.Run(() => source.Probe(at, token), token);
    }

    /// <summary>Plays the prepared video, preparing it first when needed.</summary>
    public void Play()
    {
        if (isPrepared)
        {
            if (clock >= length) time = 0.0;
            StartPlaying();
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
        if (sound != null && soundTarget.IsAlive() && soundTarget.Plays(sound)) soundTarget.Pause();
    }

    /// <summary>Stops playback and drops the prepared video; the next play starts from the beginning.</summary>
    public void Stop()
    {
        isPlaying = false;
        playRequested = false;
        preparing = false;
        isPrepared = false;
        playbackUnavailable = false;
        clock = 0.0;
        probeCancel?.Cancel();
        probeCancel?.Dispose();
        probeCancel = null;
        probe = null;
        info = null;
        EndRun();
        ShowCaption(false);
    }

    protected internal override void OnEnable()
    {
        if (playOnAwake && address.Length > 0) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy()
    {
        Stop();
        if (frame != null) Destroy(frame);
        if (caption != null) Destroy(caption);
    }

    protected internal override void Update()
    {
        if (probe != null)
        {
            if (probe.IsCompleted) FinishProbe();
            return;
        }
        if (preparing)
        {
            preparing = false;
            BecomeUnavailable(false);
            return;
        }
        if (!isPrepared) return;
        if (isPlaying)
        {
            clock = Math.Min(length, clock + Time.deltaTime);
            if (info != null && info.Length <= 0 && run is { Ended: true } && next == null && run.Queue.Count == 0) clock = length;
        }
        if (info != null && (isPlaying || needFrame)) ShowDueFrame();
        else if (info == null) DrawStandIn();
        if (info != null && isPlaying) KeepSound();
        if (!isPlaying || clock < length) return;
        loopPointReached?.Invoke(this);
        if (isLooping && isPlaying)
        {
            time = 0.0;
            return;
        }
        isPlaying = false;
        EndSound();
    }

    void StartPlaying()
    {
        bool was = isPlaying;
        isPlaying = true;
        if (sound != null && soundTarget.IsAlive() && soundTarget.Plays(sound)) soundTarget.UnPause();
        if (!was) started?.Invoke(this);
    }

    // ---- sound ----------------------------------------------------------------------------------------------

    // Starts the sound at the picture's time, and again from there when the two have come apart.
    void KeepSound()
    {
        // Without a sound device nothing would hear it: no decoder runs for it.
        if (audioOutputMode != VideoAudioOutputMode.AudioSource || decoder == null || !soundTarget.IsAlive() || AudioMixer.Output == null) return;
        if (sound != null && Math.Abs(sound.Time - clock) <= SoundDrift) return;
        EndSound();
        if (clock >= length && length > 0) return;
        var run = new SoundRun(decoder, address, clock);
        if (soundTarget.PlayFeed(run)) sound = run;
        else run.Dispose();
    }

    /// <summary>How far the sound may run from the picture before it is started again at the picture's time.</summary>
    public const double SoundDrift = 0.3;

    void EndSound()
    {
        if (sound == null) return;
        if (soundTarget.IsAlive() && soundTarget.Plays(sound)) soundTarget.Stop();
        sound.Dispose();
        sound = null;
    }

    void FinishProbe()
    {
        VideoInfo? found = null;
        try
        {
            found = probe!.Status == TaskStatus.RanToCompletion ? probe.Result : null;
        }
        catch (AggregateException)
        {
            found = null;
        }
        probe = null;
        probeCancel?.Dispose();
        probeCancel = null;
        if (found == null)
        {
            BecomeUnavailable(true);
            return;
        }
        info = found;
        var (w, h) = FrameSize(found.Width, found.Height);
        if (frame == null) frame = NewFrame(w, h);
        else if (frame.width != w || frame.height != h) frame.Reinitialize(w, h);
        isPrepared = true;
        playbackUnavailable = false;
        prepareCompleted?.Invoke(this);
        if (playRequested && isPrepared)
        {
            playRequested = false;
            StartPlaying();
        }
    }

    /// <summary>The size frames are decoded at: the video's, made no longer than <see cref="MaxFrameSide"/>, in even pixels.</summary>
    public static (int width, int height) FrameSize(int videoWidth, int videoHeight)
    {
        double scale = Math.Min(1.0, MaxFrameSide / (double)Math.Max(videoWidth, videoHeight));
        int w = Math.Max(2, (int)Math.Round(videoWidth * scale / 2, MidpointRounding.AwayFromZero) * 2), h = Math.Max(2, (int)Math.Round(videoHeight * scale / 2, MidpointRounding.AwayFromZero) * 2);
        return (w, h);
    }

    void BecomeUnavailable(bool failed)
    {
        if (!loggedUnavailable)
        {
            loggedUnavailable = true;
            Debug.LogWarning(failed ? $"{VideoCaption.Unavailable}: the video could not be decoded." : $"{VideoCaption.Unavailable}: no video decoder.");
        }
        isPrepared = true;
        playbackUnavailable = true;
        drawnProgress = -1;
        DrawStandIn();
        ShowCaption(true);
        prepareCompleted?.Invoke(this);
        if (playRequested && isPrepared)
        {
            playRequested = false;
            StartPlaying();
        }
    }

    // ---- decoded frames -------------------------------------------------------------------------------------

    void ShowDueFrame()
    {
        if (run == null)
        {
            if (clock >= length && length > 0) return;
            run = new FrameRun(decoder!, address, info!, texture.width, texture.height, clock, pool);
        }
        DecodedFrame? latest = null;
        double half = 0.5 / info!.FrameRate;
        while (true)
        {
            if (next == null && !run.Queue.TryTake(out next)) break;
            if (next.Time > clock + half && !(needFrame && latest == null)) break;
            if (latest != null) pool.Add(latest.Pixels);
            latest = next;
            next = null;
        }
        if (latest == null) return;
        needFrame = false;
        var t = texture;
        if (latest.Pixels.Length == t.width * t.height)
        {
            t.SetPixels32(latest.Pixels);
            t.Apply(false);
            Present(t, true);
        }
        pool.Add(latest.Pixels);
    }

    void EndRun()
    {
        if (next != null) pool.Add(next.Pixels);
        next = null;
        run?.Dispose();
        run = null;
        EndSound();
    }

    sealed record DecodedFrame(Color32[] Pixels, double Time);

    /// <summary>
    /// One reader thread and the reader it opens: a run ends when its reader ends or fails to open, and disposing it
    /// cancels the thread and disposes the reader, which wakes a blocked read.
    /// </summary>
    abstract class ReaderRun<TReader> : IDisposable where TReader : class, IDisposable
    {
        protected readonly CancellationTokenSource cancel = new();
        readonly object gate = new();
        readonly Thread thread;
        TReader? reader;
        bool disposed;
        volatile bool ended;

        protected ReaderRun(string threadName) => thread = new Thread(Run) { IsBackground = true, Name = threadName };

        public bool Ended => ended;

        /// <summary>Starts the thread; called once the derived run has set its own fields.</summary>
        protected void Start() => thread.Start();

        /// <summary>Opens the reader on the thread; null when there is nothing to read.</summary>
        protected abstract TReader? Open();

        /// <summary>Reads until the end, a failure or the cancel.</summary>
        protected abstract void Pump(TReader opened, CancellationToken token);

        void Run()
        {
            try
            {
                TReader? opened;
                try
                {
                    opened = Open();
                }
                catch (Exception e) when (e is IOException or ArgumentException or InvalidOperationException or System.ComponentModel.Win32Exception)
                {
                    return;
                }
                if (opened == null) return;
                lock (gate)
                {
                    if (disposed)
                    {
                        opened.Dispose();
                        return;
                    }
                    reader = opened;
                }
                Pump(opened, cancel.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException)
            {
                // Ended by a seek, stop or destroy.
            }
            finally
            {
                ended = true;
            }
        }

        public void Dispose()
        {
            lock (gate)
            {
                if (disposed) return;
                disposed = true;
                cancel.Cancel();
                reader?.Dispose();
            }
            thread.Join(TimeSpan.FromSeconds(3));
            cancel.Dispose();
        }
    }

    /// <summary>Frames from the decoder, converted to bottom-first rows, at most two waiting.</summary>
    sealed class FrameRun : ReaderRun<IVideoFrameReader>
    {
        public readonly BlockingCollection<DecodedFrame> Queue = new(2);
        readonly IVideoDecoder source;
        readonly string address;
        readonly VideoInfo info;
        readonly int w, h;
        readonly double start;
        readonly ConcurrentBag<Color32[]> pool;

        public FrameRun(IVideoDecoder source, string address, VideoInfo info, int w, int h, double start, ConcurrentBag<Color32[]> pool) : base("video frames")
        {
            (this.source, this.address, this.info, this.w, this.h, this.start, this.pool) = (source, address, info, w, h, start, pool);
            Start();
        }

        protected override IVideoFrameReader Open() => source.Open(address, info, w, h, start);

        protected override void Pump(IVideoFrameReader opened, CancellationToken token)
        {
            var bytes = new byte[w * h * 4];
            for (long n = 0; !token.IsCancellationRequested; n++)
            {
                if (!opened.ReadFrame(bytes)) return;
                var pixels = pool.TryTake(out var p) && p.Length == w * h ? p : new Color32[w * h];
                for (int y = 0; y < h; y++)
                {
                    int from = y * w * 4, to = (h - 1 - y) * w;
                    for (int x = 0; x < w; x++, from += 4) pixels[to + x] = new Color32(bytes[from], bytes[from + 1], bytes[from + 2], bytes[from + 3]);
                }
                Queue.Add(new DecodedFrame(pixels, start + n / info.FrameRate), token);
            }
        }
    }

    /// <summary>
    /// One reader thread for the sound, at most eight 50 ms chunks ahead. The mixer pulls it on the main thread; frames
    /// that were due while nothing had come yet (the decoder starting) are skipped, so the sound keeps the mixer's time.
    /// </summary>
    sealed class SoundRun : ReaderRun<IVideoSoundReader>, ISoundFeed
    {
        const int ChunkFrames = AudioMixer.SampleRate / 20;
        readonly BlockingCollection<float[]> queue = new(8);
        readonly IVideoDecoder source;
        readonly string address;
        readonly double start;
        float[]? chunk;
        int chunkAt;
        long produced;
        long consumed;

        public SoundRun(IVideoDecoder source, string address, double start) : base("video sound")
        {
            (this.source, this.address, this.start) = (source, address, start);
            Start();
        }

        /// <summary>Seconds into the video the sound has reached.</summary>
        public double Time => start + consumed / (double)AudioMixer.SampleRate;

        protected override IVideoSoundReader? Open() => source.OpenSound(address, start);

        protected override void Pump(IVideoSoundReader opened, CancellationToken token)
        {
            while (!token.IsCancellationRequested)
            {
                var block = new float[ChunkFrames * AudioMixer.Channels];
                int filled = 0, read;
                while (filled < block.Length && (read = opened.Read(block.AsSpan(filled))) > 0) filled += read;
                filled -= filled % AudioMixer.Channels;
                if (filled == 0) return;
                if (filled < block.Length) Array.Resize(ref block, filled);
                queue.Add(block, token);
            }
        }

        public void Pull(int frames, Span<float> mix, float gain)
        {
            int f = 0;
            while (f < frames)
            {
                if (chunk == null || chunkAt >= chunk.Length)
                {
                    if (!queue.TryTake(out chunk)) break;
                    chunkAt = 0;
                }
                int available = (chunk.Length - chunkAt) / AudioMixer.Channels;
                long behind = consumed + f - produced;
                if (behind > 0)
                {
                    int skip = (int)Math.Min(behind, available);
                    chunkAt += skip * AudioMixer.Channels;
                    produced += skip;
                    continue;
                }
                int n = Math.Min(frames - f, available);
                if (!mix.IsEmpty)
                {
                    var from = chunk.AsSpan(chunkAt, n * AudioMixer.Channels);
                    var to = mix.Slice(f * AudioMixer.Channels, n * AudioMixer.Channels);
                    for (int i = 0; i < from.Length; i++) to[i] += from[i] * gain;
                }
                chunkAt += n * AudioMixer.Channels;
                produced += n;
                f += n;
            }
            consumed += frames;
        }
    }

    // ---- the stand-in ---------------------------------------------------------------------------------------

    Texture2D NewFrame(int w, int h)
    {
        var t = new Texture2D(w, h, TextureFormat.RGBA32, false) { name = name + " frame", filterMode = FilterMode.Bilinear, wrapMode = TextureWrapMode.Clamp };
        t.Fill(new Color32(0, 0, 0, 255));
        t.Apply(false);
        return t;
    }

    // The whole picture when a video is prepared, then only the progress bar as it moves on by a column.
    void DrawStandIn()
    {
        var t = texture;
        if (t.width != FrameWidth || t.height != FrameHeight) t.Reinitialize(FrameWidth, FrameHeight);
        int progress = length > 0 ? (int)(FrameWidth * Math.Clamp(clock / length, 0.0, 1.0)) : 0;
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
        Present(t, false);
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
        VideoCaption.Draw(pixels, FrameWidth, FrameHeight, VideoCaption.Unavailable, (FrameWidth - VideoCaption.Width(VideoCaption.Unavailable, 1)) / 2, 12, 1);
    }

    // Decoded frames always reach the material; the stand-in's only when the surface has no picture of its own.
    void Present(Texture2D t, bool decoded)
    {
        switch (renderMode)
        {
            case VideoRenderMode.RenderTexture when targetTexture != null:
                Graphics.Blit(t, targetTexture);
                break;
            case VideoRenderMode.MaterialOverride when targetMaterialRenderer != null:
                var material = targetMaterialRenderer.material;
                if (material.mainTexture == t) break;
                if (decoded || material.mainTexture == null)
                {
                    material.mainTexture = t;
                    if (decoded) ShowCaption(false);
                }
                break;
        }
    }

    // A band across the lower part of the target surface, over whatever picture it shows.
    void ShowCaption(bool shown)
    {
        if (!shown)
        {
            if (caption != null) caption.SetActive(false);
            return;
        }
        if (renderMode != VideoRenderMode.MaterialOverride || !targetMaterialRenderer.IsAlive()) return;
        var surface = targetMaterialRenderer.transform;
        if (caption == null) caption = VideoCaption.Overlay(surface, VideoCaption.Unavailable, CaptionObjectName);
        else VideoCaption.Place(caption, surface);
        caption.SetActive(true);
    }
}
