namespace Kelvra.ProjectData.Records;

/// <summary>Base of every item record: identity, display name, transform and the hidden flag.</summary>
public class Instantiable
{
    public string? aliasName;
    public string? uid;
    public List<string> scripts = [];
    public VectorValue? position;
    public VectorValue? scale;
    public VectorValue? rotation;
    public bool hidden;

    public virtual VectorValue? GetPosition() => position;

    public virtual VectorValue? GetScale() => scale;

    public virtual VectorValue? GetRotation() => rotation;

    /// <summary>Copies the shared fields; the vectors come through the virtual getters, so an annotation gives its effective position.</summary>
    public virtual void CopyFrom(Instantiable source)
    {
        ArgumentNullException.ThrowIfNull(source);
        aliasName = source.aliasName;
        uid = source.uid;
        hidden = source.hidden;
        scripts = [.. source.scripts ?? []];
        position = Copy(source.GetPosition());
        scale = Copy(source.GetScale());
        rotation = Copy(source.GetRotation());
    }

    private static VectorValue Copy(VectorValue? source)
    {
        var copy = new VectorValue();
        if (source is not null) copy.CopyFrom(source);
        return copy;
    }
}
