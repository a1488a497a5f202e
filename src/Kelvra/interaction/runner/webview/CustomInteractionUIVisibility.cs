using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.Interaction.Runner;

/// <summary>Marks the screen controls a project's program may hide and show ("Kelvra_SetUIVisible").</summary>
public class CustomInteractionUIVisibility : Behaviour
{
    public List<GameObject> targetObjects = [];

    /// <summary>
    /// Opacity 1 and interactive when true, opacity 0 and not interactive when false, for each target with a canvas
    /// group; touch blocking is left as it is, targets without a canvas group are skipped.
    /// </summary>
    public void SetUIVisible(bool value)
    {
        foreach (var target in targetObjects)
        {
            var group = target.IsAlive() ? target.GetComponent<CanvasGroup>() : null;
            if (!group.IsAlive()) continue;
            group.alpha = value ? 1f : 0f;
            group.interactable = value;
        }
    }
}
