using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Kelvra.Engine.Raylib;

/// <summary>
/// Runs the engine in a native window: resets the engine, opens a resizable window, feeds input, and steps the one
/// frame loop at the target frame rate until the application has quit. Closing the window asks the application to
/// quit (its quit hooks may refuse); Escape is an ordinary key. Run it on the thread that becomes the main thread.
/// </summary>
public sealed class DesktopHost
{
    const int DefaultFrameRate = 60;
    // How often the window's events are read while waiting for the next frame.
    const double PollSlice = 0.002;

    readonly DesktopHostOptions options;

    public DesktopHost(DesktopHostOptions? options = null)
    {
        this.options = options ?? new DesktopHostOptions();
        if (this.options.Frames is <= 0)
            throw new ArgumentOutOfRangeException(nameof(options), this.options.Frames, "Frames must be at least 1.");
    }

    /// <summary>
    /// Opens the window and runs until quit. <paramref name="start"/> runs after the engine reset, before the first
    /// frame: register and load the first scene there. Returns the process exit code: 0, or 1 when the window could
    /// not open or the screenshot could not be saved.
    /// </summary>
    public int Run(Action start)
    {
        ArgumentNullException.ThrowIfNull(start);
        // The window opens and shows a cleared frame before the engine is set up, so the start is seen at once.
        var failure = OpenWindow();
        long firstFrameAt = failure is null ? PresentBlankFrame() : 0;
        Engine.Reset(new EngineOptions
        {
            LogToConsole = true,
            DevelopmentBuild = options.DevelopmentBuild,
            ScreenWidth = options.WindowWidth,
            ScreenHeight = options.WindowHeight,
            UrlOpener = Application.OpenWithSystemHandler,
        });
        NativeServices.UseDesktopServices();
        if (failure is not null)
        {
            Debug.LogError(failure);
            return 1;
        }
        Stamp("First frame presented", firstFrameAt);
        var renderer = new RaylibRenderer { KeepFrames = options.ScreenshotPath != null };
        var capture = new RaylibCapture(renderer);
        var input = new RaylibInput();
        // The swap polls the window's events too.
        renderer.EventsPolled = input.Sample;
        int exitCode = 0;
        try
        {
            Engine.Renderer = renderer;
            CameraCapture.Service = capture;
            ScreenCapture.Capture = capture;
            Input.Source = input;
            Clipboard.Provider = new RaylibClipboard();
            AudioMixer.Output = new RaylibAudioOutput();
            VideoPlayer.decoder = FfmpegVideoDecoder.Find();
            VideoRecorder.ffmpeg = VideoRecorder.FindFfmpeg();
            Microphone.Input = FfmpegMicrophone.Find();
            Screen.ResolutionRequested += Resize;
            Application.windowToFrontRequested += BringToFront;
            Screen.SetRefreshRate(RL.GetMonitorRefreshRate(RL.GetCurrentMonitor()));
            ReportSize();
            Xr.XrDeveloperOverlay.Install();
            start();
            Loop(renderer, input);
            if (options.ScreenshotPath != null && !SaveScreenshot(renderer, options.ScreenshotPath)) exitCode = 1;
        }
        finally
        {
            Engine.Renderer = null;
            AudioMixer.Output = null;
            VideoPlayer.decoder = null;
            VideoRecorder.ffmpeg = null;
            Microphone.Input = null;
            ScreenCapture.Capture = null;
            capture.Dispose();
            input.Dispose();
            renderer.Dispose();
            RL.CloseWindow();
        }
        return exitCode;
    }

    // Null when the window is open, else what went wrong (logged once the engine's log is set up).
    string? OpenWindow()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) &&
            string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            return "No display is set (DISPLAY); run under xvfb-run to draw without a screen.";
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        RL.InitWindow(options.WindowWidth, options.WindowHeight, options.Title);
        if (!RL.IsWindowReady())
            return "The window could not be opened; check that OpenGL 3.3 (Mesa) and the X11 libraries are installed.";
        // Escape is the app's back key, not a way out.
        RL.SetExitKey(KeyboardKey.Null);
        RL.SetWindowMinSize(320, 240);
        return null;
    }

    void Loop(RaylibRenderer renderer, RaylibInput input)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        double frameStart = 0;
        int frames = 0;
        while (!Application.hasQuit)
        {
            if (RL.WindowShouldClose()) Application.Quit();
            frames++;
            bool lastFrame = frames == options.Frames;
            if (lastFrame) Application.Quit();

            double now = clock.Elapsed.TotalSeconds;
            float deltaTime = (float)(now - frameStart);
            frameStart = now;
            ReportSize();
            Application.NotifyFocus(RL.IsWindowFocused());
            try
            {
                FrameLoop.Step(deltaTime);
            }
            catch (Exception ex)
            {
                Debug.LogException(ex);
                renderer.AbortFrame();
            }
            // A scene loaded by the start takes effect at the end of the first loop frame, so the second draws it.
            if (frames == 2) Stamp("First scene frame presented");
            // Automation ends on the count even if a quit hook said no.
            if (lastFrame && !Application.hasQuit) Application.RunQuit();
            if (!Application.hasQuit) WaitForNextFrame(clock, frameStart, input);
        }
    }

    /// <summary>
    /// Sleeps until the next frame is due, polling the window's events every slice, so a press and release
    /// between two frames (a touchpad tap, a scripted click) are each seen. Polls at least once, as a frame that
    /// drew nothing did not poll through the swap.
    /// </summary>
    static void WaitForNextFrame(System.Diagnostics.Stopwatch clock, double frameStart, RaylibInput input)
    {
        int wanted = Application.targetFrameRate > 0 ? Application.targetFrameRate : DefaultFrameRate;
        double due = frameStart + 1.0 / wanted;
        do
        {
            double left = due - clock.Elapsed.TotalSeconds;
            if (left > 0) Thread.Sleep(TimeSpan.FromSeconds(Math.Min(left, PollSlice)));
            RL.PollInputEvents();
            input.Sample();
        }
        while (clock.Elapsed.TotalSeconds < due);
    }

    // A cleared frame while the app registers and builds its first scene; returns when it was presented (unix ms).
    static long PresentBlankFrame()
    {
        RL.BeginDrawing();
        RL.ClearBackground(Raylib_cs.Color.Black);
        RL.EndDrawing();
        return DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
    }

    // The start-up measurement (scripts/first-frame.sh) reads these debug lines, shown in development builds.
    static void Stamp(string what, long? at = null) => Debug.Log($"{what} (unix ms {at ?? DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()})");

    static void ReportSize() => Screen.SetSize(RL.GetScreenWidth(), RL.GetScreenHeight());

    static void Resize(int width, int height, bool fullScreen)
    {
        if (width > 0 && height > 0) RL.SetWindowSize(width, height);
        if (fullScreen != RL.IsWindowFullscreen()) RL.ToggleFullscreen();
    }

    // Only a minimised window is restored: restoring also ends a maximised window's maximising.
    static void BringToFront()
    {
        if (RL.IsWindowMinimized()) RL.RestoreWindow();
        RL.SetWindowFocused();
    }

    static unsafe bool SaveScreenshot(RaylibRenderer renderer, string path)
    {
        if (renderer.LastFrame is not { } frame)
        {
            Debug.LogError($"No frame was drawn, so no screenshot was saved to {path}.");
            return false;
        }
        int size = 0;
        byte* png;
        using (var fileType = ".png".ToUtf8Buffer()) png = RL.ExportImageToMemory(frame, fileType.AsPointer(), &size);
        if (png == null || size <= 0)
        {
            Debug.LogError("The last frame could not be encoded as PNG.");
            return false;
        }
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllBytes(full, new ReadOnlySpan<byte>(png, size));
            Console.WriteLine($"Screenshot saved to {full} ({frame.Width}x{frame.Height}).");
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Debug.LogError($"The screenshot could not be saved to {path}: {ex.Message}");
            return false;
        }
        finally
        {
            RL.MemFree(png);
        }
    }
}
