using Kelvra.Engine;

namespace Kelvra.Accounts;

/// <summary>
/// The simple build editor's onboarding steps. The story runner is not built yet: a started story is only kept,
/// so callers (and tests) can see which one was asked for.
/// </summary>
public class OnboardingManager : Behaviour
{
    [NonSerialized] public readonly List<OnboardingStory> StartedStories = [];

    public void StartStory(OnboardingStory story) => StartedStories.Add(story);
}

/// <summary>A guided tour the onboarding manager runs.</summary>
public abstract class OnboardingStory;

/// <summary>The simple build editor's guided tour.</summary>
public sealed class SimpleBuildOnboardStory : OnboardingStory;
