namespace Kelvra.Engine;

/// <summary>How a sprite's outline is meshed; sprites here are always drawn as their full rectangle.</summary>
public enum SpriteMeshType
{
    FullRect = 0,
    Tight = 1,
}
