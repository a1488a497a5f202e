using System.Diagnostics;
using System.Reflection;

namespace Kelvra.Engine;

/// <summary>
/// The application: data folders, version, platform, frame-rate target, URL opening and quitting. Main thread only.
/// Quitting runs, at the end of the frame in which <see cref="Quit"/> was called: the <see cref="wantsToQuit"/>
/// hooks (any may refuse), OnApplicationQuit on every behaviour, every object disabled and destroyed (persistent
/// ones included), then the preferences saved.
/// </summary>
public static class Application
{
    static bool quitRequested;
    static EngineOptions options = new();

    /// <summary>Asked before quitting; returning false from any handler refuses the quit.</summary>
    public static event Func<bool>? wantsToQuit;

    /// <summary>Runs once the quit is accepted, before behaviours hear OnApplicationQuit.</summary>
    public static event Action? quitting;

    public static event Action<bool>? focusChanged;

    /// <summary>Hosts with a window bring it forward here: restored when minimised, then focused.</summary>
    public static event Action? windowToFrontRequested;

    /// <summary>Writable per-user data folder ($XDG_DATA_HOME/Kelvra, else ~/.local/share/Kelvra).</summary>
    public static string persistentDataPath { get; private set; } = "";

    public static string temporaryCachePath { get; private set; } = "";

    /// <summary>The read-only data packaged beside the executable.</summary>
    public static string streamingAssetsPath { get; private set; } = "";

    /// <summary>The folder the executable and its packaged data live in.</summary>
    public static string dataPath { get; private set; } = "";

    public static string version { get; private set; } = "";

    public static string productName => "Kelvra";

    public static string identifier => "com.kelvra.app";

    public static RuntimePlatform platform => PlatformProfile.Current.Platform;

    public static bool isEditor => PlatformProfile.Current.IsEditor;

    public static bool isMobilePlatform => PlatformProfile.Current.IsMobile;

    public static bool isDebugBuild { get; private set; }

    public static bool isFocused { get; private set; } = true;

    public static bool isPlaying => true;

    public static bool runInBackground { get; set; } = true;

    /// <summary>Frames per second the host aims for; -1 means the platform default (60).</summary>
    public static int targetFrameRate { get; set; } = -1;

    /// <summary>True once the quit has run; hosts leave their loop.</summary>
    public static bool hasQuit { get; private set; }

    /// <summary>
    /// Opens an address in the system's handler. Only http, https and mailto addresses, and mailto addresses with
    /// no fields but "subject", "body", "cc" and "bcc" (an "attach" field would hand a local file to the mailer).
    /// Always logged, through the address redaction (no credentials, query or fragment).
    /// </summary>
    public static void OpenURL(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) ||
            !(uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeMailto))
        {
            Debug.LogWarning($"OpenURL refused an address that is not http, https or mailto: {HttpHeaderRules.ForLog(url)}");
            return;
        }
        if (uri.Scheme == Uri.UriSchemeMailto && MailtoFieldRefused(uri) is { } field)
        {
            Debug.LogWarning($"OpenURL refused a mailto address with the field '{LogText.Escape(field, 40)}': {HttpHeaderRules.ForLog(url)}");
            return;
        }
        Debug.Log($"OpenURL: {HttpHeaderRules.ForLog(url)}");
        options.UrlOpener?.Invoke(uri.AbsoluteUri);
    }

    static readonly string[] MailtoFields = ["subject", "body", "cc", "bcc"];

    // The first field of a mailto address's query that is not one a page may write, or null.
    static string? MailtoFieldRefused(Uri uri)
    {
        var query = uri.Query.TrimStart('?');
        if (query.Length == 0) return null;
        foreach (var pair in query.Split('&'))
        {
            if (pair.Length == 0) continue;
            int eq = pair.IndexOf('=');
            var name = Uri.UnescapeDataString(eq < 0 ? pair : pair[..eq]).Trim();
            if (!MailtoFields.Contains(name, StringComparer.OrdinalIgnoreCase)) return name;
        }
        return null;
    }

    /// <summary>Asks the host to bring the app's window to the front (another start of the app asked for it).</summary>
    public static void BringWindowToFront() => windowToFrontRequested?.Invoke();

    /// <summary>Asks the application to quit at the end of this frame.</summary>
    public static void Quit() => quitRequested = true;

    internal static void Reset(EngineOptions engineOptions)
    {
        options = engineOptions;
        quitRequested = false;
        hasQuit = false;
        wantsToQuit = null;
        quitting = null;
        focusChanged = null;
        windowToFrontRequested = null;
        isFocused = true;
        targetFrameRate = -1;
        isDebugBuild = engineOptions.DevelopmentBuild;
        persistentDataPath = engineOptions.DataPath ?? DefaultDataPath();
        temporaryCachePath = engineOptions.CachePath ?? DefaultCachePath();
        dataPath = engineOptions.PackagedDataPath ?? AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar);
        streamingAssetsPath = engineOptions.StreamingAssetsPath ?? Path.Combine(dataPath, "StreamingAssets");
        version = engineOptions.Version ?? EntryVersion();
        Directory.CreateDirectory(persistentDataPath);
        Directory.CreateDirectory(temporaryCachePath);
        // Saves killed halfway leave full-size temporaries; nothing else would ever remove them.
        AtomicFile.CleanStaleTemporaries(persistentDataPath, recursive: true);
        AtomicFile.CleanStaleTemporaries(temporaryCachePath, recursive: true);
    }

    /// <summary>The data folder when the host names none: $XDG_DATA_HOME/Kelvra, else ~/.local/share/Kelvra.</summary>
    public static string DefaultDataPath()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = !string.IsNullOrEmpty(xdg) ? xdg : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "Kelvra");
    }

    static string DefaultCachePath()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        var root = !string.IsNullOrEmpty(xdg) ? xdg : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache");
        return Path.Combine(root, "Kelvra");
    }

    static string EntryVersion()
    {
        var asm = Assembly.GetEntryAssembly() ?? typeof(Application).Assembly;
        var info = asm.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrEmpty(info))
        {
            int plus = info.IndexOf('+');
            return plus > 0 ? info[..plus] : info;
        }
        return asm.GetName().Version?.ToString(3) ?? "1.0.0";
    }

    /// <summary>The host tells the engine the window gained or lost focus.</summary>
    public static void NotifyFocus(bool focused)
    {
        if (isFocused == focused) return;
        isFocused = focused;
        focusChanged?.Invoke(focused);
        foreach (var b in AllBehaviours()) Lifecycle.Call(b, x => x.OnApplicationFocus(focused));
    }

    /// <summary>The host tells the engine the app was paused or resumed.</summary>
    public static void NotifyPause(bool paused)
    {
        foreach (var b in AllBehaviours()) Lifecycle.Call(b, x => x.OnApplicationPause(paused));
    }

    internal static void ProcessQuitRequest()
    {
        if (!quitRequested || hasQuit) return;
        quitRequested = false;
        if (wantsToQuit != null)
        {
            foreach (var hook in wantsToQuit.GetInvocationList())
            {
                bool allow;
                try
                {
                    allow = ((Func<bool>)hook)();
                }
                catch (Exception ex)
                {
                    Debug.LogException(ex);
                    allow = true;
                }
                if (!allow)
                {
                    Debug.Log("Quit was refused.");
                    return;
                }
            }
        }
        RunQuit();
    }

    /// <summary>The quit sequence, without asking; hosts call it when the process must end now.</summary>
    internal static void RunQuit()
    {
        if (hasQuit) return;
        try
        {
            quitting?.Invoke();
        }
        catch (Exception ex)
        {
            Debug.LogException(ex);
        }
        foreach (var b in AllBehaviours()) Lifecycle.Call(b, static x => x.OnApplicationQuit());
        foreach (var root in SceneManager.RootsOfAllScenes().ToList())
        {
            if (root.IsAlive()) Lifecycle.DestroyNow(root);
        }
        Preferences.Save();
        hasQuit = true;
    }

    static List<Behaviour> AllBehaviours()
    {
        var list = new List<Behaviour>();
        foreach (var go in SceneManager.AllSceneObjects())
        {
            foreach (var c in go.components)
            {
                if (c is Behaviour b && b.awakeCalled) list.Add(b);
            }
        }
        return list;
    }

    /// <summary>Opens a URL with xdg-open when it exists; used by the desktop host.</summary>
    public static void OpenWithSystemHandler(string url)
    {
        const string opener = "/usr/bin/xdg-open";
        if (!File.Exists(opener))
        {
            Debug.LogWarning("No system URL handler (xdg-open) is installed.");
            return;
        }
        try
        {
            var start = new ProcessStartInfo(opener) { UseShellExecute = false };
            start.ArgumentList.Add(url);
            using var _ = Process.Start(start);
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Debug.LogError($"Could not open {url}: {ex.Message}");
        }
    }
}
