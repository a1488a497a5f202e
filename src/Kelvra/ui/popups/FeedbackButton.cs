using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.UI.Popups;

/// <summary>Holds the feedback button for the screens that wire it.</summary>
public class FeedbackButton : Behaviour
{
    public Button? targetButton;
}
