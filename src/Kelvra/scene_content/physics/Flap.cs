/*
 * Swings FlapObject with a chain of tweens while fixed joints hold the part's children to the
 * blocks they touch. Initialize has to run first, because it fills the list of children that
 * StartFunction joins. Swing calls itself again when a tween completes, until StopFunction kills
 * the tween and undoes the joints, bodies and angles.
 */
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Frame;

namespace Kelvra.SceneContent;

/// <summary>A flap that swings back and forth by <see cref="Rotation"/> degrees while it works, its children joined to the blocks above them.</summary>
public class Flap : BaseMechanical
{
    public float Rotation;
    public float Duration = 1f;
    /// <summary>
    /// A one-shot trigger: Update clears it and calls StartFunction once.
    /// </summary>
    public bool Test;
    public GameObject? FlapObject;

    [NonSerialized] public float TargetRotation;
    [NonSerialized] public Vector3 InitRotation;
    [NonSerialized] public List<Transform> Flaps = [];

    public override void Initialize()
    {
        base.Initialize();
        if (FlapObject != null) TargetRotation = FlapObject.transform.localEulerAngles.X + Rotation;
        Flaps = [.. transform.Children()];
    }

    protected override void Update()
    {
        if (!Test) return;
        Test = false;
        StartFunction();
    }

    public override void StartFunction()
    {
        // Read before Swing moves the flap, because StopFunction returns it to these angles.
        if (FlapObject != null) InitRotation = FlapObject.transform.localEulerAngles;
        base.StartFunction();
        Join();
        Swing();
    }

    private void Join()
    {
        foreach (var child in Flaps)
        {
            if (child == null) continue;
            if (child.GetComponent<Rigidbody>() == null) child.gameObject.AddComponent<Rigidbody>();
            var hit = Probe(child.position, child.up);
            if (hit == null) continue;
            GameStatic.Logger.Log("a");
            FixTo(child.gameObject, hit, 500f);
        }
    }

    private void Swing()
    {
        if (FlapObject == null) return;
        var flap = FlapObject.transform;
        if (!IsFunctioning)
        {
            flap.localEulerAngles = InitRotation;
            return;
        }
        float x = flap.localEulerAngles.X;
        // With Rotation 30, a swing from 0 aims at -30; if that reads back as 330, the next aims
        // at 360, the same pose as 0.
        float target = x < Rotation ? x - Rotation : x + Rotation;
        // The tween runs on this local copy, so angles wrapped by the transform cannot disturb it
        // midway.
        float value = x;
        Tweens.To(() => value, v =>
            {
                value = v;
                flap.localEulerAngles = new Vector3(v, -90f, 90f);
            }, target, Duration)
            .SetId(name).SetEase(Ease.Linear).SetTarget(this).OnComplete(Swing);
    }

    public override void StopFunction()
    {
        IsFunctioning = false;
        // Killed before the angles are restored below, or a later tween step would overwrite them.
        Tweens.Kill(name);
        foreach (var child in Flaps)
        {
            if (child == null) continue;
            foreach (var joint in child.GetComponents<FixedJoint>()) Remove(joint);
            Remove(child.GetComponent<Rigidbody>());
        }
        if (FlapObject != null) FlapObject.transform.localEulerAngles = InitRotation;
    }

    public override void OnToggleSwitch()
    {
        if (IsFunctioning) StopFunction();
        else StartFunction();
    }
}
