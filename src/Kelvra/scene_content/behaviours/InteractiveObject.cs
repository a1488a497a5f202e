using Kelvra.Engine;

namespace Kelvra.SceneContent;

/// <summary>A library object that runs its next action when the viewer's interact button is pressed.</summary>
public class InteractiveObject : Behaviour
{
}
