using RL = Raylib_cs.Raylib;

namespace Kelvra.Engine.Raylib;

/// <summary>The system clipboard through the window; text only.</summary>
internal sealed class RaylibClipboard : IClipboard
{
    public string Text
    {
        get => RL.GetClipboardText_() ?? "";
        set => RL.SetClipboardText(value ?? "");
    }
}
