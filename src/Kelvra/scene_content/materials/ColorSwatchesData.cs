namespace Kelvra.UI;

/// <summary>The saved colours of one project: three parallel lists of components written "0.0000000".</summary>
[Serializable]
public sealed class ColorSwatchesData
{
    public List<string> r = new();
    public List<string> g = new();
    public List<string> b = new();
}
