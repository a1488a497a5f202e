using Kelvra.Engine;

namespace Kelvra.Accounts;

/// <summary>The simple build editor's onboarding steps.</summary>
public class OnboardingManager : Behaviour
{
}
