namespace Kelvra.Engine;

/// <summary>A clipboard that lives in the process: the default headless and in tests.</summary>
public sealed class MemoryClipboard : IClipboard
{
    string text = "";

    public string Text
    {
        get => text;
        set => text = value ?? "";
    }
}
