using Kelvra.Engine;

namespace Kelvra.Tests;

/// <summary>A share sheet that only notes what it was handed: the file path, or the text.</summary>
internal sealed class RecordingShare(List<string> shared) : IShare
{
    public void ShareFile(string path, string? text = null, string? subject = null, Action<MediaSaveResult>? onDone = null) => shared.Add(path);

    public void ShareText(string text, string? subject = null) => shared.Add(text);
}
