using Kelvra.Engine;
using Kelvra.UI.Popups;

namespace Kelvra.Frame;

/// <summary>
/// The studio editor scene's quit guard: a quit request (the window's close button included) first asks whether
/// to discard the work. Also counts the starts of the editor for the feedback form and records the first use.
/// </summary>
public sealed class StudioSimpleBuildModeSceneController : Behaviour
{
    public const string CountEditProjectKey = "CountEditProjectStudio";
    public const string DiscardQuestion = "Your progress will be discarded if you exit now, are you sure?";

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
        // "Yes" replaces this question with the farewell, so it must not close the popup after its action.
        WidgetProxy.Root.ShowPopup(DiscardQuestion,
        [
            new PopupButton("Yes", () =>
            {
                acceptedQuit = true;
                Application.Quit();
                WidgetProxy.Root.ShowPopup("Goodbye!");
            }, isHidePopup: false),
            new PopupButton("No", () => acceptedQuit = false),
        ]);
        return false;
    }
}
