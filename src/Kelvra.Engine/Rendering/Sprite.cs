namespace Kelvra.Engine;

/// <summary>A region of a texture drawn by the UI layer. Main thread only.</summary>
public class Sprite : EngineObject
{
}
