using System.Numerics;
using Kelvra.Engine;

namespace Kelvra.SceneContent;

/// <summary>Turns world gravity to point down its own up axis while active; back to normal when disabled.</summary>
public class GravityDirection : Behaviour
{
    public const float G = 9.81f;

    protected override void Update() => Physics.gravity = transform.up * -G;

    protected override void OnDisable() => Physics.gravity = new Vector3(0f, -G, 0f);
}

/// <summary>Turns about its parent's up axis at a steady rate.</summary>
public class SimpleRotation : Behaviour
{
    public float angularVelocity = 10f;

    protected override void Update() =>
        transform.localRotation = Quaternion.Concatenate(transform.localRotation, Quaternion.CreateFromAxisAngle(Vector3.UnitY, angularVelocity * Time.deltaTime * MathF.PI / 180f));
}

/// <summary>Throws itself far out when the object named "BoundingBox" leaves its trigger.</summary>
public class BoundingBox : Behaviour, ITriggerExitHandler
{
    public void OnTriggerExit(Collider other)
    {
        if (other.gameObject.name == "BoundingBox") transform.position *= 5f;
    }
}

/// <summary>Wanders its local position in a chain of tweened legs, each to a random point of a box.</summary>
public class ConstantMoving : Behaviour
{
    public Vector3 targetPosition;
    public Vector3 randomOffset;
    public float duration = 1f;
    public Ease tweenEase = Ease.Linear;

    protected override void Start() => NextLeg();

    private void NextLeg()
    {
        var target = new Vector3(
            Random.Range(targetPosition.X, targetPosition.X + randomOffset.X),
            Random.Range(targetPosition.Y, targetPosition.Y + randomOffset.Y),
            Random.Range(targetPosition.Z, targetPosition.Z + randomOffset.Z));
        Tweens.To(() => transform.localPosition, p => transform.localPosition = p, target, duration)
            .SetEase(tweenEase).SetLoops(1, LoopType.Yoyo).SetTarget(transform).OnComplete(NextLeg);
    }
}

/// <summary>Pulses: every <see cref="delay"/> seconds its scale jumps up and tweens back to rest.</summary>
public class PulsatingObject : Behaviour
{
    public float delay = 0.75f;
    public float tweenTime = 0.5f;

    [NonSerialized] private Vector3 initialScale;
    [NonSerialized] private float timer;

    public int Pulses { get; private set; }

    protected override void Start() => initialScale = transform.localScale;

    protected override void Update()
    {
        timer += Time.deltaTime;
        if (timer <= delay) return;
        timer = 0f;
        Pulses++;
        transform.localScale = initialScale * Random.Range(1.2f, 2f);
        Tweens.To(() => transform.localScale, s => transform.localScale = s, initialScale, tweenTime).SetTarget(transform);
    }
}

/// <summary>When it starts, waits for its first child and puts it on the AR layer.</summary>
public class BackgroundPlaneChangeLayer : Behaviour
{
    protected override void Start() => StartCoroutine(WaitForChild());

    private System.Collections.IEnumerator WaitForChild()
    {
        while (transform.childCount == 0) yield return null;
        transform.GetChild(0).gameObject.layer = LayerMask.NameToLayer("ARObject");
    }
}

/// <summary>Turns a mirrored object (negative scale) into the same look with a positive scale and a turn.</summary>
public class ConvertNegativeScale : Behaviour
{
    protected override void Start()
    {
        var s = transform.localScale;
        if (s.X < 0f)
        {
            s.X = -s.X;
            transform.localScale = s;
            transform.Rotate(0f, 180f, 0f);
        }
        if (s.Y < 0f)
        {
            s.Y = -s.Y;
            transform.localScale = s;
            transform.Rotate(180f, 0f, 0f);
        }
        if (s.Z < 0f)
        {
            s.Z = -s.Z;
            transform.localScale = s;
            transform.Rotate(180f, 180f, 180f);
        }
    }
}

/// <summary>Faces the main camera, level, when it starts.</summary>
#pragma warning disable CS8981 // the library templates name the component in lower case
public class lookat : Behaviour
#pragma warning restore CS8981
{
    protected override void Start()
    {
        if (Camera.main is not { } cam) return;
        var p = cam.transform.position;
        transform.LookAt(new Vector3(p.X, transform.position.Y, p.Z));
    }
}

/// <summary>Follows the farthest active checkpoint along x, half the way each frame; stays put with none active.</summary>
public class CheckpointFollower : Behaviour
{
    public List<GameObject> CheckPoints = [];

    [NonSerialized] public float targetXPos;

    protected override void Update()
    {
        bool any = false;
        float best = float.NegativeInfinity;
        foreach (var point in CheckPoints)
        {
            if (point == null || !point.activeInHierarchy) continue;
            any = true;
            best = MathF.Max(best, point.transform.position.X);
        }
        if (!any) return;
        targetXPos = best;
        var p = transform.position;
        transform.position = new Vector3(p.X - 0.5f * (p.X - best), p.Y, p.Z);
    }
}

/// <summary>Targets for button callbacks that close a screen object.</summary>
public class DestroyObject : Behaviour
{
    public void DestroyObj(GameObject gm) => Destroy(gm);

    public void OpenConsecutiveLogin(GameObject gm) => Destroy(gm);
}

/// <summary>A plain record for a developer test script.</summary>
public class Player
{
    public int experience;
    public string message = "";
    public float Speed;

    public int Experience => experience / 100;

    public string Message
    {
        get => message;
        set => message = value + "Hyehehehehehehe";
    }
}
