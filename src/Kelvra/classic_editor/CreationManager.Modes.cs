using Kelvra.Frame.Events;

namespace Kelvra.ClassicEditor;

// The mode switch the classic menus use: it keeps the mode and the order the modes were chosen in, and leaving
// for a mode that acts on single items ends the selection (the marquee hears the mode change and ends too).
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

    /// <summary>Switches the mode by its exact member name; any other text changes nothing.</summary>
    public void CreationModeSelector(string mode)
    {
        if (!IsModeName(mode)) return;
        var parsed = Enum.Parse<Mode>(mode);
        CurrentMode = parsed;
        ModeHistory.Add(mode);
        switch (parsed)
        {
            case Mode.select:
                transformObject?.StartSelection(true);
                break;
            case Mode.create or Mode.delete or Mode.rotate or Mode.object_pick or Mode.color_pick:
                // Deleting from a selection asks first; the question keeps the items it asks about.
                if (parsed == Mode.delete && transformObject is { ObjTransform: not null } tools && tools.SelectedList.Count > 0)
                    tools.ShowDeleteSelectionConfirmation();
                transformObject?.HideButtons(true);
                break;
        }
        EventManager.Instance.Raise(new BuildModeEvents.ModeChangeEvent(parsed));
        announceStatusMode?.Invoke(parsed);
    }

    /// <summary>Sets the mode by its member name and nothing else; a text that names no mode throws.</summary>
    public void ForceChangeMode(string mode)
    {
        if (!IsModeName(mode)) throw new ArgumentException("No mode is named " + mode, nameof(mode));
        CurrentMode = Enum.Parse<Mode>(mode);
    }

    // Exactly a member name: no number, no other case, no blanks.
    static bool IsModeName(string? mode) => mode != null && Enum.GetNames<Mode>().Contains(mode, StringComparer.Ordinal);
}
