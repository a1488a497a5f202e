namespace Kelvra.ClassicEditor;

// The mode switch the classic menus use: it keeps the mode and the order the modes were chosen in, and leaving
// for a mode that acts on single items ends the selection and the marquee.
public partial class CreationManager
{
    /// <summary>Snapping of placed objects to the grid.</summary>
    [NonSerialized] public bool snap;

    [NonSerialized] public Mode CurrentMode = Mode.create;

    /// <summary>Told the mode each time one is chosen (the editor's status line).</summary>
    public static event Action<Mode>? announceStatusMode;

    /// <summary>Told when the number of placed objects may have changed.</summary>
    public static event Action? numberOfObjectIsChanging;

    /// <summary>Tells the listeners of <see cref="numberOfObjectIsChanging"/>; called after items are placed or removed.</summary>
    public static void AnnounceNumberOfObjectChanging() => numberOfObjectIsChanging?.Invoke();

    /// <summary>The modes chosen, by name, oldest first.</summary>
    [NonSerialized] public readonly List<string> ModeHistory = new();

    /// <summary>Switches the mode by its name; an unknown name changes nothing.</summary>
    public void CreationModeSelector(string mode)
    {
        if (!Enum.TryParse<Mode>(mode, false, out var parsed) || !Enum.IsDefined(parsed)) return;
        CurrentMode = parsed;
        ModeHistory.Add(mode);
        switch (parsed)
        {
            case Mode.select:
                transformObject?.StartSelection(true);
                break;
            case Mode.create or Mode.delete or Mode.rotate or Mode.object_pick or Mode.color_pick:
                // Leaving the selection tools ends the selection and the marquee.
                transformObject?.HideButtons(true);
                if (FindFirstObjectByType<RectangularSelection>() is { } marquee) marquee.IsSelecting.Value = false;
                break;
        }
        announceStatusMode?.Invoke(parsed);
    }
}
