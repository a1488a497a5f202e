using System.Numerics;
using Kelvra.Engine;

namespace Kelvra.EditorUI.Inspector;

/// <summary>
/// Base of every inspector and trigger-editor widget: its string id (from the prototype or given at creation) and
/// the attention punch. Main thread only.
/// </summary>
public class BaseUI : Behaviour
{
    static readonly Vector3 PunchStrength = new(0.2f, 0.2f, 0.2f);

    /// <summary>The widget's identifier; prototypes may carry one that clones inherit. Need not be unique.</summary>
    public string ID = "";

    /// <summary>Set once the widget has punched for a notification.</summary>
    [NonSerialized] public bool NotificationReceived;

    /// <summary>Swells the widget by 0.2 of its scale, oscillating ten times, back at rest after the duration.</summary>
    public virtual void Notify(float duration)
    {
        NotificationReceived = true;
        transform.TweenPunchScale(PunchStrength, duration, vibrato: 10, elasticity: 1f);
    }
}
