namespace Kelvra.Engine.Raylib;

/// <summary>How the desktop host runs: window size, and the automation flags.</summary>
public sealed record DesktopHostOptions
{
    public int WindowWidth { get; init; } = 1280;

    public int WindowHeight { get; init; } = 720;

    public string Title { get; init; } = "Kelvra";

    /// <summary>Quit after this many frames; null runs until the window is closed.</summary>
    public int? Frames { get; init; }

    /// <summary>Save the last frame as a PNG file here; null saves nothing.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Sets the engine's development-build switch (<see cref="Application.isDebugBuild"/>).</summary>
    public bool DevelopmentBuild { get; init; }
}
