using Kelvra.Engine;

namespace Kelvra.UI.Layout;

/// <summary>A shared table of density ranges and canvas scale factors, first match wins.</summary>
public sealed class CanvasDPIData : EngineObject
{
    public List<ScaleModel> Scales = new();
}
