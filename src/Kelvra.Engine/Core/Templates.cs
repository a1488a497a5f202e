namespace Kelvra.Engine;

/// <summary>
/// Inert template objects: built once, in no scene, with no callbacks and unseen by Find. Instantiating one makes
/// the live copy. Main thread only.
/// </summary>
public static class Templates
{
    static int depth;

    /// <summary>True while a template is being built: new objects are inert.</summary>
    public static bool IsBuilding => depth > 0;

    /// <summary>Runs <paramref name="build"/> with every object it creates made inert, and returns its result.</summary>
    public static T Build<T>(Func<T> build)
    {
        depth++;
        try
        {
            return build();
        }
        finally
        {
            depth--;
        }
    }

    internal static void Reset() => depth = 0;
}
