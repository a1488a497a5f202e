namespace Kelvra.Content;

/// <summary>The "ProjectDownload" section of the packaged settings.</summary>
public sealed class ProjectDownloadSettings
{
    /// <summary>
    /// The total time a project-file or asset GET may take, in seconds; past it the request counts as a network
    /// error (the next source is tried, the asset skipped). Values below one second mean one second.
    /// </summary>
    public int TotalTimeoutSeconds = ProjectDownloader.FileTimeoutSeconds;
}
