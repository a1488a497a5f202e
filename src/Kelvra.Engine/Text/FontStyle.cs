namespace Kelvra.Engine;

/// <summary>The weights of the app's one font family.</summary>
public enum FontStyle
{
    Normal,
    Bold,
}
