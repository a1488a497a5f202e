/*
 * Pushes rigidbodies with an impulse of fixed direction while the wind is on. ActivateBlowing adds
 * or removes the sphere trigger, wind zone and kinematic body together, SetWindDirections picks
 * the force vector, and OnTriggerStay multiplies that vector by windValue for each body inside.
 * The wind zone field doubles as the on/off flag that OnTriggerStay checks.
 */
using System.Numerics;
using Kelvra.Engine;

namespace Kelvra.SceneContent;

/// <summary>
/// The wind: while blowing, a radius-130 trigger around the manager pushes every body inside along one of four
/// compass directions, and the wind zone's turbulence follows the strength.
/// </summary>
public class Wind : Behaviour, ITriggerStayHandler
{
    public enum WindDirection
    {
        West = 0,
        East = 1,
        North = 2,
        South = 3,
    }

    public const float Radius = 130f;

    public static readonly Vector3 westForce = new(-5f, 0f, 0f);
    public static readonly Vector3 eastForce = new(5f, 0f, 0f);
    /// <summary>
    /// North points to negative Z here and south to positive Z.
    /// </summary>
    public static readonly Vector3 northForce = new(0f, 0f, -5f);
    public static readonly Vector3 southForce = new(0f, 0f, 5f);

    public float windValue;

    [NonSerialized] public Vector3 windForce = eastForce;
    [NonSerialized] public WindDirection currentWindDirection = WindDirection.East;
    [NonSerialized] public WindZone? currentWindzone;
    [NonSerialized] public Rigidbody? currentRigidbody;
    [NonSerialized] public SphereCollider? windCollider;

    protected override void Start()
    {
        if (GetComponent<Collider>() is { } own) own.isTrigger = true;
        SetWindDirections(WindDirection.East);
    }

    public void SetWindDirections(WindDirection windDirection)
    {
        currentWindDirection = windDirection;
        switch (windDirection)
        {
            case WindDirection.West: windForce = westForce; break;
            case WindDirection.East: windForce = eastForce; break;
            case WindDirection.North: windForce = northForce; break;
            case WindDirection.South: windForce = southForce; break;
        }
    }

    public void ActivateBlowing(bool value)
    {
        if (value)
        {
            // Each component is made only if missing, so switching on twice adds nothing.
            if (windCollider == null)
            {
                windCollider = gameObject.AddComponent<SphereCollider>();
                windCollider.radius = Radius;
                windCollider.isTrigger = true;
            }
            currentWindzone ??= gameObject.AddComponent<WindZone>();
            currentRigidbody ??= gameObject.AddComponent<Rigidbody>();
            currentRigidbody.isKinematic = true;
            return;
        }
        // Removed at once, so that blowing again in the same frame makes new ones.
        if (currentWindzone != null) DestroyImmediate(currentWindzone);
        if (currentRigidbody != null) DestroyImmediate(currentRigidbody);
        if (windCollider != null) DestroyImmediate(windCollider);
        // The ??= above tests the plain reference, so a destroyed component left in these fields
        // would not be made again.
        currentWindzone = null;
        currentRigidbody = null;
        windCollider = null;
    }

    public void OnTriggerStay(Collider other)
    {
        // A collider turned into a trigger by Start remains while the wind is off, so stay calls
        // can still arrive.
        if (currentWindzone == null) return;
        // Skips the wind's own body. With windValue 10, east and a 0.02 s step, the impulse is 10
        // * 5 * 0.02 = 1 along X.
        if (other.attachedRigidbody is { } body && body != currentRigidbody)
            body.AddForce(windValue * windForce * Time.fixedDeltaTime, ForceMode.Impulse);
        currentWindzone.windTurbulence = windValue / 5f;
    }
}
