namespace Kelvra.Engine.UI;

/// <summary>
/// Counts the changes that can move UI layout or the draw list: the hierarchy, activation, components being added,
/// removed, enabled or disabled, rect placement, and the layout and drawing settings of UI components. The canvas
/// pass skips a frame in which the count did not move, and the hit test reuses that pass's draw list. Main thread only.
/// </summary>
internal static class UiChanges
{
    /// <summary>Every change, paint-only ones included.</summary>
    internal static int version;

    /// <summary>The changes that can move layout: all but the paint-only ones.</summary>
    internal static int layoutVersion;

    internal static void Touch()
    {
        version++;
        layoutVersion++;
    }

    /// <summary>Sets a UI setting, counting a change only when the value differs.</summary>
    internal static void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Touch();
    }

    /// <summary>
    /// Sets a setting that changes only how things are drawn (a group's alpha): the draw list is collected again
    /// and the window redraws, but no layout runs for it.
    /// </summary>
    internal static void SetPaint<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        version++;
    }
}
