/*
 * Ties a component to its owning GameObject and forwards name, tag, lookup and message calls to
 * it, so the owner is the single source of that state. GameObject creates the component first and
 * calls Attach afterwards. Until then gameObject throws, and so does each member that goes through
 * it.
 */
namespace Kelvra.Engine;

/// <summary>Something attached to a <see cref="GameObject"/>. Main thread only.</summary>
public abstract class Component : EngineObject
{
    [NonSerialized] GameObject? owner;

    /// <summary>
    /// Runs after the constructor has finished, so a component's constructor cannot use gameObject,
    /// transform or name.
    /// </summary>
    internal void Attach(GameObject go) => owner = go;

    /// <summary>The object this component is attached to.</summary>
    public GameObject gameObject => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    public Transform transform => gameObject.transform;

    /// <summary>
    /// Setting this renames the whole object, and its other components then report the new name
    /// too.
    /// </summary>
    public override string name { get => gameObject.name; set => gameObject.name = value; }

    public string tag { get => gameObject.tag; set => gameObject.tag = value; }

    public bool CompareTag(string tagName) => gameObject.CompareTag(tagName);

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    public Component? GetComponent(Type type) => gameObject.GetComponent(type);

    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component);

    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInParent<T>(includeInactive);

    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInParent<T>(includeInactive);

    /// <summary>
    /// Goes to the whole object, so other components with a matching method are called too, not
    /// just this one.
    /// </summary>
    public void SendMessage(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.RequireReceiver) =>
        gameObject.SendMessage(methodName, value, options);

    /// <summary>Called on the clone after the cloner copied this component's fields; fix up private state here.</summary>
    protected internal virtual void OnCloned(Component original) { }
}
