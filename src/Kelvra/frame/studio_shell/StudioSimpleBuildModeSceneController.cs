using Kelvra.Engine;
using Kelvra.ProjectData.OpenProject;
using Kelvra.ProjectData.ProjectFile;
using Kelvra.UI.Popups;

namespace Kelvra.Frame;

/// <summary>
/// The studio editor scene's quit guard: a quit request (the window's close button included) with unsaved work
/// first asks whether to save it, discard it or stay. Also counts the starts of the editor for the feedback form and records the first use.
/// </summary>
public sealed class StudioSimpleBuildModeSceneController : Behaviour
{
    public const string CountEditProjectKey = "CountEditProjectStudio";
    public const string DiscardQuestion = "Your progress will be discarded if you exit now, are you sure?";
    public const string SaveAnswer = "Save and exit";

    [NonSerialized] public bool acceptedQuit;
    [NonSerialized] private bool hooked;

    protected override void Start()
    {
        Application.wantsToQuit += WantsToQuit;
        hooked = true;
        Preferences.SetInt(CountEditProjectKey, Preferences.GetInt(CountEditProjectKey) + 1);
        var behaviour = UserBehaviourManager.Instance;
        if (!behaviour.GetStartRecorded())
        {
            behaviour.SetStartUsing(Clock.Now);
            behaviour.SetStartRecorded(true);
        }
    }

    protected override void OnDestroy()
    {
        if (hooked) Application.wantsToQuit -= WantsToQuit;
        hooked = false;
    }

    private bool WantsToQuit()
    {
        if (acceptedQuit) return true;
        var project = FindFirstObjectByType<ProjectManager>();
        // Everything saved: nothing to discard, so nothing to ask.
        if (project.IsAlive() && !project!.HasUnsavedChanges()) return true;
        var buttons = new List<PopupButton>();
        // The save's own spinner and failure message take over; only a save that reports success quits.
        if (project.IsAlive()) buttons.Add(new PopupButton(SaveAnswer, () => project!.SaveGame(true, false, ProjectFile_V1.KVXSVersion, Quit, "")));
        // "Yes" replaces this question with the farewell, so it must not close the popup after its action.
        buttons.Add(new PopupButton("Yes", () =>
        {
            Quit();
            WidgetProxy.Root.ShowPopup("Goodbye!");
        }, isHidePopup: false));
        buttons.Add(new PopupButton("No", () => acceptedQuit = false));
        WidgetProxy.Root.ShowPopup(DiscardQuestion, [.. buttons]);
        return false;
    }

    private void Quit()
    {
        acceptedQuit = true;
        Application.Quit();
    }
}
