using Kelvra.Engine;

namespace Kelvra.SceneContent;

/// <summary>The classic scenes' material manager: paint, swatches and the property panels it drives.</summary>
public class MaterialManager : Behaviour
{
}
