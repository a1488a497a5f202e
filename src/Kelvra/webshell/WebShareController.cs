using Kelvra.Engine;

namespace Kelvra.WebShell;

/// <summary>
/// The share page in a web view. This version shows no page: it records what it was asked to tell the page, so the
/// screens that drive it can be checked. Main thread only.
/// </summary>
public class WebShareController : Behaviour
{
    /// <summary>The messages for the page, oldest first.</summary>
    [NonSerialized] public readonly List<string> Messages = new();

    /// <summary>Tells the page to show the picture just sent for <paramref name="projectId"/>.</summary>
    public void RefreshThumbnail(string projectId) => Messages.Add("refresh-capture-thumbnail captured" + projectId);
}
