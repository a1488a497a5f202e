namespace Kelvra.Engine;

/// <summary>Sound data. Main thread only.</summary>
public class AudioClip : EngineObject
{
}
