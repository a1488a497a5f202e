namespace Kelvra.Engine;

/// <summary>
/// A value held by a component field that knows how to copy itself when the component's object is
/// instantiated (an event with listeners, for instance, starts empty in the copy).
/// </summary>
public interface IInstantiateCloneable
{
    object CloneForInstantiate(Func<object?, object?> cloneValue);
}
