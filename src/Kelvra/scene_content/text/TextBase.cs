using Kelvra.Engine;

namespace Kelvra.SceneContent;

/// <summary>
/// The text component every 3D text item carries: its render text, font, bevel, depth and colour, set through
/// the operations below (with <c>throwEvent</c> the text, depth and colour setters raise the text edit events) and
/// reported through the change notifications, which run whatever the flag. Main thread only.
/// </summary>
public abstract class TextBase : Behaviour
{
    /// <summary>Options of a text template that the menus read.</summary>
    [Serializable]
    public sealed class Settings
    {
        public bool SupportBevel;
    }

    public delegate void StringChanged(string value);

    public delegate void FloatChanged(float value);

    public delegate void ColorChanged(Color value);

    public Settings settings = new();

    public Color SelectedColor = Color.white;

    [NonSerialized] public StringChanged? OnRenderStringChanged;
    [NonSerialized] public StringChanged? OnFontNameChanged;
    [NonSerialized] public FloatChanged? OnBevelChanged;
    [NonSerialized] public FloatChanged? OnDepthChanged;
    [NonSerialized] public ColorChanged? OnColorChanged;

    public abstract void Rebuild(bool rebuildMesh);

    public abstract void InitPosition();

    public abstract void InitDefaultFont();

    public abstract void FinishAdjustingDepth();

    public abstract void SetRenderText(string renderText, bool throwEvent);

    public abstract string GetRenderText();

    public abstract void SetFontName(string fontName, bool throwEvent);

    public abstract string GetFontName();

    public abstract void SetBevel(float bevel, bool throwEvent);

    public abstract float GetBevel();

    public abstract void SetDepth(float depth, bool throwEvent);

    public abstract float GetDepth();

    public abstract void SetAllMaterials(Material? material);

    public abstract void AdjustDepthPosition();

    public abstract void RecalculateSize();

    public abstract Material? GetDefaultMaterial();

    public abstract void InitMaterial();

    public abstract void SetColor(Color color, bool throwEvent);
}
