namespace Kelvra.Engine;

/// <summary>Implemented by a behaviour beside a <see cref="CharacterController"/>; called on the main thread for each hit of a move.</summary>
public interface IControllerColliderHitHandler
{
    void OnControllerColliderHit(ControllerColliderHit hit);
}
