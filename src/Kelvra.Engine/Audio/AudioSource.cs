namespace Kelvra.Engine;

/// <summary>The component that plays sound. Main thread only.</summary>
public class AudioSource : Behaviour
{
}
