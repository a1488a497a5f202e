namespace Kelvra.Engine;

/// <summary>
/// Draws something of its object with a material. Only enabled renderers on active objects draw. The material
/// behind <see cref="sharedMaterial"/> may be shared by many renderers; <see cref="material"/> gives this renderer
/// its own copy on first use. Main thread only.
/// </summary>
public abstract class Renderer : Behaviour
{
    Material? shared;
    bool ownsMaterial;

    /// <summary>The material as assigned, possibly shared with other renderers; changing it changes them all.</summary>
    public Material? sharedMaterial
    {
        get => shared;
        set
        {
            shared = value;
            ownsMaterial = false;
        }
    }

    /// <summary>This renderer's own material: the shared one is copied (named "X (Instance)") on first read.</summary>
    public Material material
    {
        get
        {
            if (!ownsMaterial || !shared.IsAlive())
            {
                shared = shared.IsAlive() ? new Material(shared) { name = shared.name + " (Instance)" } : new Material();
                ownsMaterial = true;
            }
            return shared;
        }
        set => sharedMaterial = value;
    }

    protected internal override void OnEnable() => RenderRegistry.Add(RenderRegistry.Renderers, this);

    protected internal override void OnDisable() => RenderRegistry.Renderers.Remove(this);

    protected internal override void OnCloned(Component original)
    {
        // A clone shares the original's material until it asks for its own.
        ownsMaterial = false;
    }
}
