namespace Kelvra.Engine;

/// <summary>The global audio switches. Main thread only.</summary>
public static class AudioListener
{
    /// <summary>
    /// Holds every source where it is (still counted as playing) except those with
    /// <see cref="AudioSource.ignoreListenerPause"/>; cleared by <see cref="Engine.Reset"/>.
    /// </summary>
    public static bool pause { get; set; }
}
