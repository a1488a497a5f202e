namespace Kelvra.Engine;

/// <summary>
/// Implemented by a behaviour that wants OnTriggerExit when a trigger and another collider stop overlapping, on
/// either side's object. Called on the main thread after a physics step, also while the behaviour is disabled.
/// </summary>
public interface ITriggerExitHandler
{
    void OnTriggerExit(Collider other);
}
