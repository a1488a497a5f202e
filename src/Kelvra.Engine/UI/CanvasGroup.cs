namespace Kelvra.Engine.UI;

/// <summary>
/// Opacity and input switches for a whole subtree: alphas of nested groups multiply, and interactable and
/// blocksRaycasts must hold on every group up the chain (a group with <see cref="ignoreParentGroups"/> stops the
/// chain). Main thread only.
/// </summary>
public sealed class CanvasGroup : UIBehaviour, IAlphaTweenable
{
    [SerializeField] float alphaValue = 1f;

    public float alpha { get => alphaValue; set => UiChanges.SetPaint(ref alphaValue, Mathf.Clamp01(value)); }

    /// <summary>Controls in the subtree accept input.</summary>
    [field: SerializeField]
    public bool interactable { get; set; } = true;

    /// <summary>Graphics in the subtree can be hit by the pointer.</summary>
    [field: SerializeField]
    public bool blocksRaycasts { get; set => UiChanges.Set(ref field, value); } = true;

    [field: SerializeField]
    public bool ignoreParentGroups { get; set => UiChanges.Set(ref field, value); }

    /// <summary>Whether the groups on <paramref name="t"/> and its parents let controls there take input.</summary>
    internal static bool AllowsInteraction(Transform t)
    {
        for (var x = t; x != null; x = x.parent)
        {
            foreach (var c in x.gameObject.components)
            {
                if (c is not CanvasGroup g || !g.isActiveAndEnabled) continue;
                if (!g.interactable) return false;
                if (g.ignoreParentGroups) return true;
            }
        }
        return true;
    }
}
