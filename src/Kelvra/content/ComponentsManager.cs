using Kelvra.Engine;

namespace Kelvra.Content;

/// <summary>The classic scenes' object drawer.</summary>
public class ComponentsManager : Behaviour
{
}
