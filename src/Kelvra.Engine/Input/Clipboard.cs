namespace Kelvra.Engine;

/// <summary>Reading and writing the clipboard's text. Main thread only.</summary>
public static class Clipboard
{
    /// <summary>Where the text lives: the window's clipboard in the desktop host, a <see cref="MemoryClipboard"/> after every reset.</summary>
    public static IClipboard Provider { get; set; } = new MemoryClipboard();

    /// <summary>The clipboard's text; "" when it holds none. A failing system clipboard is logged and reads as "".</summary>
    public static string text
    {
        get
        {
            try
            {
                return Provider.Text ?? "";
            }
            catch (Exception ex)
            {
                Debug.LogWarning($"The clipboard could not be read: {ex.Message}");
                return "";
            }
        }
        set
        {
            try
            {
                Provider.Text = value ?? "";
            }
            catch (Exception ex)
            {
                Debug.LogWarning($"The clipboard could not be written: {ex.Message}");
            }
        }
    }

    internal static void Reset() => Provider = new MemoryClipboard();
}
