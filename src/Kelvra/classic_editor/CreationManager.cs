using System.Globalization;
using Kelvra.Engine;
using R3;

namespace Kelvra.ClassicEditor;

/// <summary>The classic editor's creation manager, which decides what a tap does in the current mode.</summary>
public partial class CreationManager : Behaviour
{
    /// <summary>The parent of every created item; the newest item is its last child.</summary>
    public Transform? creationHolder;

    /// <summary>The colour chosen last; clear (0, 0, 0, 0) when a catalogue material was chosen.</summary>
    [NonSerialized] public ReactiveProperty<Color> LastSelectedColor = new(default);

    /// <summary>The catalogue material chosen last; empty when a colour was chosen.</summary>
    [NonSerialized] public ReactiveProperty<string> LastSelectedMaterial = new("");

    /// <summary>The editing mode; the menus pass its member names as texts.</summary>
    public enum Mode
    {
        create = 0,
        delete = 1,
        rotate = 2,
        select = 3,
        object_pick = 4,
        color_pick = 5,
        annotation = 6,
        world_text = 7,
    }

    /// <summary>Remembers a chosen material by name: a colour material sets the colour, any other the material.</summary>
    public void UpdateLastSelectedMatColor(string? materialName)
    {
        var name = (materialName ?? "").Replace("(instance)", "").Replace("(Instance)", "").Replace("(Material)", "").Replace(" ", "");
        if (name.Contains("colors_picked", StringComparison.Ordinal))
        {
            var parts = name.Split('_');
            var colour = new Color(0f, 0f, 0f, 1f);
            if (parts.Length > 5 && Part(parts[3], out var r) && Part(parts[4], out var g) && Part(parts[5], out var b)) colour = new Color(r, g, b, 1f);
            LastSelectedColor.Value = colour;
            LastSelectedMaterial.Value = "";
        }
        else
        {
            LastSelectedMaterial.Value = name;
            LastSelectedColor.Value = new Color(0f, 0f, 0f, 0f);
        }
    }

    static bool Part(string text, out float value) => float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);

    protected override void OnDestroy()
    {
        Frame.Events.EventManager.Instance.RemoveListener<Frame.Events.BuildModeEvents.UndoEvent>(OnHistoryStep);
        Frame.Events.EventManager.Instance.RemoveListener<Frame.Events.BuildModeEvents.RedoEvent>(OnHistoryStep);
        LastSelectedColor.Dispose();
        LastSelectedMaterial.Dispose();
    }
}
