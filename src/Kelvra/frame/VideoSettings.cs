namespace Kelvra.Frame;

/// <summary>
/// Deployment values of video items: the video-info service that resolves site links to stream addresses, and the
/// video site's hosts the links and thumbnails use. An empty service base (the offline default) resolves nothing.
/// </summary>
public sealed class VideoSettings
{
    /// <summary>Base address of the video-info service, without the trailing "/"; empty when there is none.</summary>
    public string InfoServiceBase = "";

    /// <summary>The video site's main host, as it appears in its links.</summary>
    public string SiteMainHost = "youtube.com";

    /// <summary>The video site's short-link host.</summary>
    public string SiteShortLinkHost = "youtu.be";

    /// <summary>Base address of the site's thumbnail pictures, without the trailing "/".</summary>
    public string ThumbnailBase = "https://img.youtube.com";

    static VideoSettings? current;

    /// <summary>The values in use: the packaged ones, read on first use.</summary>
    public static VideoSettings Current => current ??= Load();

    /// <summary>Puts other values in use (tests); null reads the packaged ones again.</summary>
    public static void Use(VideoSettings? settings) => current = settings;

    /// <summary>The section of the packaged settings; defaults when they are missing or unreadable. Main thread.</summary>
    public static VideoSettings Load()
    {
        try
        {
            return KelvraRuntimeSettings.Load()?.Video ?? new VideoSettings();
        }
        catch (InvalidDataException)
        {
            return new VideoSettings();
        }
    }
}
