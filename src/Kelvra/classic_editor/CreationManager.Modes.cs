namespace Kelvra.ClassicEditor;

// The mode switch the classic menus use. What a tap does in each mode comes with the classic editor core; until
// then the switch only keeps the mode and the order the modes were chosen in.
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
        announceStatusMode?.Invoke(parsed);
    }
}
