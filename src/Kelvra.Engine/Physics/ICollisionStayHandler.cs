namespace Kelvra.Engine;

/// <summary>
/// Implemented by a behaviour that wants OnCollisionStay for its object's colliders (and, for a rigid body, the
/// colliders under it). Called on the main thread after a physics step, also while the behaviour is disabled.
/// </summary>
public interface ICollisionStayHandler
{
    void OnCollisionStay(Collision collision);
}
