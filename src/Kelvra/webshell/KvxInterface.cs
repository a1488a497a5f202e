namespace Kelvra.WebShell;

/// <summary>The web bridge's vocabulary shared with the native side.</summary>
public static partial class KvxInterface
{
    /// <summary>The editor a project is built in; written into the project record as its build mode.</summary>
    public enum EditorMode
    {
        AdvancedMode = 0,
        SimpleMode = 1,
        StudioSimpleMode = 2,
    }
}
