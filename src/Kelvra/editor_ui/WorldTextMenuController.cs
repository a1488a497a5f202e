using Kelvra.Engine;

namespace Kelvra.EditorUI;

/// <summary>The world-text menu; this build only counts how often it was asked to show the text options.</summary>
public class WorldTextMenuController : Behaviour
{
    [NonSerialized] public int shownCount;

    public virtual void ShowTextOptions() => shownCount++;
}
