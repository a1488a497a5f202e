using Kelvra.Engine;

namespace Kelvra.Interaction;

/// <summary>The studio's trigger and action menu.</summary>
public class InteractionMenuController : Behaviour
{
}
