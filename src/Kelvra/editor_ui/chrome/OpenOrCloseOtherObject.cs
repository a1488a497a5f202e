/*
 * Ties other objects' active state to this one's: enabling and disabling each run their own pair
 * of lists through EnableDisableObject.
 */
using Kelvra.Engine;

namespace Kelvra.EditorUI.Chrome;

/// <summary>Shows and hides other objects whenever its own object is shown or hidden.</summary>
public sealed class OpenOrCloseOtherObject : Behaviour
{
    public GameObject[] openObjectOnEnable = [];
    public GameObject[] closeObjectOnEnable = [];
    public GameObject[] openObjectOnDisable = [];
    public GameObject[] closeObjectOnDisable = [];

    protected override void OnEnable()
    {
        // Opening comes before closing, so an object in both lists ends up inactive; OnDisable
        // keeps the same order.
        EnableDisableObject(openObjectOnEnable, true);
        EnableDisableObject(closeObjectOnEnable, false);
    }

    protected override void OnDisable()
    {
        EnableDisableObject(openObjectOnDisable, true);
        EnableDisableObject(closeObjectOnDisable, false);
    }

    public void EnableDisableObject(GameObject[]? objects, bool stat)
    {
        if (objects == null) return;
        foreach (var target in objects)
        {
            // Empty or destroyed entries are skipped and the rest still switch.
            if (target.IsAlive()) target.SetActive(stat);
        }
    }
}
