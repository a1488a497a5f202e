namespace Kelvra.Engine;

/// <summary>The system share sheet. Calls return at once; the sheet reports nothing back except through the optional callback.</summary>
public interface IShare
{
    void ShareFile(string path, string? text = null, string? subject = null, Action<MediaSaveResult>? onDone = null);

    void ShareText(string text, string? subject = null);
}
