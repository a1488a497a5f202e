using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Onboarding;

namespace Kelvra.EditorUI.SimpleBuild;

/// <summary>
/// On a signed-in user's first visit to the editor, starts the guided tour (the menu manager opens the toolbar as its
/// first menu). The visit is remembered in the user's activity "OpenedSimpleBuild" and, once that is written, in the
/// preference of the same name, so later visits ask nothing. Guests never get the tour on their own. Main thread only.
/// </summary>
public class SimpleBuildModeSceneController : Behaviour
{
    public const string OpenedKey = "OpenedSimpleBuild";

    [NonSerialized] OnboardingManager? onboarding;

    [Inject]
    public void Constructor(OnboardingManager? onboarding) => this.onboarding = onboarding;

    protected override void Start()
    {
        var backend = Backend.Core.Backend.Instance;
        if (!backend.IsAlive() || backend.user is null || Preferences.GetInt(OpenedKey, 0) >= 1) return;
        if (backend._UserDataModule is not { } users) return;
        users.FetchUserActivity(OpenedKey, opened =>
        {
            if (opened || !this.IsAlive()) return;
            onboarding?.StartStory(new SimpleBuildOnboardStory());
            users.UpdateUserActivity(OpenedKey, true, () => Preferences.SetInt(OpenedKey, 1));
        });
    }
}
