namespace Kelvra.Engine;

/// <summary>
/// Implemented by a behaviour that wants OnTriggerStay when a trigger and another collider stay overlapping, on
/// either side's object. Called on the main thread after a physics step, also while the behaviour is disabled.
/// </summary>
public interface ITriggerStayHandler
{
    void OnTriggerStay(Collider other);
}
