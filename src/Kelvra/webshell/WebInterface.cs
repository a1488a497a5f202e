using Kelvra.Engine;

namespace Kelvra.WebShell;

/// <summary>
/// The bridge to the web home page. The page side comes with the web home scene; until then no bridge exists in
/// the app (<see cref="Instance"/> is none) and senders skip what they would hand to the page. Main thread only.
/// </summary>
public class WebInterface : Behaviour
{
    static WebInterface() => Kelvra.Engine.Engine.AfterReset += () => Instance = null;

    /// <summary>The bridge of the process, or none when there is no web page.</summary>
    public static WebInterface? Instance { get; set; }

    /// <summary>Sends bytes to the page in Base64 pieces, announced for <paramref name="projectID"/>.</summary>
    public virtual void SendSplitData(byte[] bytes, string projectID, Action? onSuccess, Action? onError)
    {
    }

    /// <summary>Hands a project record's JSON to the page's local project list.</summary>
    public virtual void SendDbroomToPWA(string dbroomData, Action? OnFinished, Action? OnError, int counter)
    {
    }
}
