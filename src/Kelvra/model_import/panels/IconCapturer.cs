using Kelvra.Engine;

namespace Kelvra.ModelImport;

/// <summary>Captures the icon of a model in the import scene.</summary>
public class IconCapturer : Behaviour
{
}
