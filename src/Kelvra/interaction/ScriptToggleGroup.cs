using Kelvra.Engine;

namespace Kelvra.Interaction;

/// <summary>The studio's group of script toggles.</summary>
public class ScriptToggleGroup : Behaviour
{
}
