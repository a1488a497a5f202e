namespace Kelvra.Engine;

/// <summary>How one contract is provided: what makes the object, whether it is shared, and its extra arguments.</summary>
internal sealed class Binding(Type contract)
{
    public enum Source { Type, Instance, SceneComponent, NewComponentOnNewObject, NewClone }

    public readonly Type Contract = contract;
    public Source From = Source.Type;
    public Type Concrete = contract;
    public object? Instance;
    public GameObject? Template;
    public object?[] Arguments = [];
    public bool Transient;
    public bool NonLazy;

    public bool HasSingle;
    public object? Single;
}
