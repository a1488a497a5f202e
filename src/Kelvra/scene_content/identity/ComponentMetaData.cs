using Kelvra.Engine;
using R3;

namespace Kelvra.SceneContent;

/// <summary>The identity of a scene item: the uid that ties the live item to its record in each scene, and its alias.</summary>
public class ComponentMetaData : Behaviour
{
    private readonly MetaData _metaData = new();

    /// <summary>
    /// The identity record. Setting it from another record copies only the uid and the alias into this record's own
    /// holders, so their subscribers hear the change; <see cref="MetaData.isDefaultData"/> and
    /// <see cref="MetaData.originalName"/> stay as they were.
    /// </summary>
    public MetaData metaData
    {
        get => _metaData;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _metaData.uid.Value = value.uid.Value;
            _metaData.aliasName.Value = value.aliasName.Value;
        }
    }

    /// <summary>Takes another item's alias, origin and default mark (not its uid): a copy's identity before its own uid.</summary>
    public void CopyIdentityFrom(ComponentMetaData source)
    {
        ArgumentNullException.ThrowIfNull(source);
        _metaData.aliasName.Value = source._metaData.aliasName.Value;
        _metaData.originalName = source._metaData.originalName;
        _metaData.isDefaultData = source._metaData.isDefaultData;
    }

    /// <summary>Gives the item a new uid, which its subscribers hear.</summary>
    public void GenerateNewUID() => _metaData.uid.Value = Guid.NewGuid().ToString("D");

    protected override void OnDestroy() => _metaData.aliasName.Dispose();

    /// <summary>The identity record; <see cref="aliasName"/> and <see cref="uid"/> notify their subscribers when set.</summary>
    public class MetaData
    {
        public bool isDefaultData = true;
        public ReactiveProperty<string> aliasName = new("");
        public ReactiveProperty<string> uid = new("");
        public string originalName = "";

        public override string ToString() => $"{aliasName.Value} (uid {uid.Value}, from {originalName})";
    }
}
