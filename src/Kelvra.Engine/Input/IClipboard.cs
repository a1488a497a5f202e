namespace Kelvra.Engine;

/// <summary>The system clipboard's text. The desktop host sets the window's; headless runs use <see cref="MemoryClipboard"/>.</summary>
public interface IClipboard
{
    /// <summary>Read and written on the main thread. Never null: an empty or non-text clipboard reads as "".</summary>
    string Text { get; set; }
}
