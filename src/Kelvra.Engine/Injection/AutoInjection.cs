namespace Kelvra.Engine;

/// <summary>
/// Injects the other components of its object when the object activates (objects made at run time without a
/// factory), from its scene's container, else the app's. Place it before the components it serves: it works in
/// its own Awake. Main thread only.
/// </summary>
public sealed class AutoInjection : Behaviour
{
    protected internal override void Awake()
    {
        var container = Injection.For(gameObject);
        foreach (var c in gameObject.GetComponents<Component>())
        {
            if (c is Transform || c == this) continue;
            try
            {
                container.Inject(c);
            }
            catch (InjectionException ex)
            {
                Debug.LogException(ex);
            }
        }
    }
}
