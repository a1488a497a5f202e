using Kelvra.Engine;

namespace Kelvra.SceneContent;

/// <summary>The text component every 3D text item carries.</summary>
public abstract class TextBase : Behaviour
{
    public Color SelectedColor = Color.white;

    public abstract string GetRenderText();

    public abstract string GetFontName();

    public abstract float GetBevel();

    public abstract float GetDepth();
}
