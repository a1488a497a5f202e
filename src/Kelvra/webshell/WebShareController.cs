using Kelvra.Engine;

namespace Kelvra.WebShell;

/// <summary>
/// The publish and share page in the second web view. This build has no web application, so no page shows: the
/// controller records what it was asked to tell the page, and the menus that drive it see that none is shown and
/// offer the device's own way. Main thread only.
/// </summary>
public class WebShareController : Behaviour
{
    /// <summary>The messages for the page, oldest first.</summary>
    [NonSerialized] public readonly List<string> Messages = new();

    /// <summary>Whether the page is on screen; never in this build.</summary>
    public bool IsPageShown { get; private set; }

    /// <summary>Shows the current project's page; false when there is none to show.</summary>
    public bool OpenPage()
    {
        Messages.Add("open");
        IsPageShown = false;
        return IsPageShown;
    }

    public void ClosePage()
    {
        Messages.Add("close");
        IsPageShown = false;
    }

    /// <summary>Tells the page to show the picture just sent for <paramref name="projectId"/>.</summary>
    public void RefreshThumbnail(string projectId) => Messages.Add("refresh-capture-thumbnail captured" + projectId);
}
