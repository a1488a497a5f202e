namespace Kelvra.Engine;

/// <summary>Holds the mesh its object's <see cref="MeshRenderer"/> draws. Main thread only.</summary>
public sealed class MeshFilter : Component
{
    [SerializeField] Mesh? shared;
    bool ownsMesh;

    /// <summary>The mesh as assigned, possibly shared with other objects.</summary>
    public Mesh? sharedMesh
    {
        get => shared;
        set
        {
            shared = value;
            ownsMesh = false;
            DrawChanges.Touch();
        }
    }

    /// <summary>This object's own mesh: a shared one is copied on first read, so editing it changes only this object.</summary>
    public Mesh mesh
    {
        get
        {
            if (!ownsMesh || !shared.IsAlive())
            {
                shared = shared.IsAlive() ? shared.Duplicate() : new Mesh();
                ownsMesh = true;
            }
            return shared;
        }
        set => sharedMesh = value;
    }

    protected internal override void OnCloned(Component original) => ownsMesh = false;
}
