using Kelvra.Engine;
using Kelvra.Frame.Events;
using Kelvra.ProjectData.OpenProject;
using Kelvra.ProjectData.Records;

namespace Kelvra.SceneContent;

/// <summary>
/// The item component of scripted physics bodies: it keeps no record and reports the start of a contact with
/// another item to the scripts as <see cref="PhysicsEvents.ObjectOnCollisionEnter"/>.
/// </summary>
public class CreationInstancePhysics : CreationInstance, ICollisionEnterHandler
{
    [NonSerialized] public Collider? colliderComponent;

    // A body a program made for a name that is no scene alias belongs to no scene: it stays until the program stops
    // instead of going with its (absent) last owner.
    protected override void Start()
    {
        if (SceneOwnerFileIds.Count > 0) base.Start();
    }

    /// <summary>Switches the item's collider, found on first use.</summary>
    public void EnableCollider(bool value)
    {
        if (!colliderComponent.IsAlive()) colliderComponent = GetComponent<Collider>();
        if (colliderComponent.IsAlive()) colliderComponent.enabled = value;
    }

    public void OnCollisionEnter(Collision collision)
    {
        ArgumentNullException.ThrowIfNull(collision);
        var other = collision.gameObject.GetComponent<ComponentMetaData>();
        if (other is null) return;
        EventManager.Instance.Raise(new PhysicsEvents.ObjectOnCollisionEnter(ProjectId, GetAliasName(), other.metaData.aliasName.Value));
    }

    protected override void OnUpdateTargetScene(SceneInfoData targetScene)
    {
    }

    protected override void OnUpdatePersistentData(SceneInfoData scene)
    {
    }

    public override void OnVisible(Instantiable instantiable, bool isImmediate)
    {
    }
}
