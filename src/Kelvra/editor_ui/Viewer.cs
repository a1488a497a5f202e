namespace Kelvra.EditorUI;

/// <summary>The studio editor's preview state: while it is open, items write nothing back into the scene records.</summary>
public static class Viewer
{
    /// <summary>True while the studio editor's preview is open. Main thread.</summary>
    public static bool IsPreviewing;
}
