using Kelvra.Frame;

namespace Kelvra.WebShell;

// The project entry points' scanner. This version opens nothing yet: each call is counted and logged.
public static partial class KvxInterface
{
    /// <summary>How often the scanner was asked for since the last engine reset.</summary>
    public static int ScannerRequests { get; private set; }

    static KvxInterface() => Kelvra.Engine.Engine.AfterReset += () => ScannerRequests = 0;

    /// <summary>Opens the marker scanner.</summary>
    public static void OpenScanner()
    {
        ScannerRequests++;
        GameStatic.Logger.Log("OpenScanner: no scanner yet");
    }
}
