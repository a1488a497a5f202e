using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.SceneContent;

namespace Kelvra.SceneEditing;

/// <summary>
/// Lists the items created in an editor or marker scene, finds an item by uid and moves loaded items off the
/// temporary layer once the project's content is ready to show. One per scene, bound by the scene's installer.
/// </summary>
public class ComponentTracker : Behaviour
{
    public delegate void _OnObjectChanged(GameObject target);

    public const string TempLayerName = "TempLayer";
    public const string AnnotationPrefabName = "AnnotationPointPrefab";

    [NonSerialized] private readonly Dictionary<GameObject, ComponentMetaData> _metaDataDict = new();
    [NonSerialized] public List<ComponentMetaData> componentMetaDataList = [];

    /// <summary>Every object announced as created, in announcement order; one announced twice is listed twice.</summary>
    [NonSerialized] public List<GameObject> CreatedComponents = [];

    public _OnObjectChanged? OnCreate;
    public _OnObjectChanged? OnDelete;

    private bool listening;

    protected override void Start()
    {
        listening = true;
        EventManager.Instance.AddListener<BuildModeEvents.CreateObjectEvent>(OnCreateObject);
        EventManager.Instance.AddListener<BuildModeEvents.DeleteObjectEvent>(OnDeleteObject);
        EventManager.Instance.AddListener<BuildModeEvents.ObjectReadyToShow>(OnObjectReadyToShow);
    }

    protected override void OnDestroy()
    {
        if (listening)
        {
            EventManager.Instance.RemoveListener<BuildModeEvents.CreateObjectEvent>(OnCreateObject);
            EventManager.Instance.RemoveListener<BuildModeEvents.DeleteObjectEvent>(OnDeleteObject);
            EventManager.Instance.RemoveListener<BuildModeEvents.ObjectReadyToShow>(OnObjectReadyToShow);
        }
        _metaDataDict.Clear();
    }

    /// <summary>The object of the first registered item with exactly this uid, or none.</summary>
    public GameObject? GetObjectByUID(string uid)
    {
        foreach (var meta in componentMetaDataList)
            if (meta.IsAlive() && meta.metaData.uid.Value == uid) return meta.gameObject;
        return null;
    }

    private void OnCreateObject(BuildModeEvents.CreateObjectEvent e)
    {
        var target = e.Target;
        if (!target.IsAlive()) return;
        CreatedComponents.Add(target);
        var meta = target.GetComponent<ComponentMetaData>();
        if (meta is null || _metaDataDict.ContainsKey(target)) return;
        _metaDataDict[target] = meta;
        componentMetaDataList.Add(meta);
        OnCreate?.Invoke(target);
    }

    private void OnDeleteObject(BuildModeEvents.DeleteObjectEvent e)
    {
        if (!e.Target.IsAlive()) return;
        var target = e.Target.gameObject;
        CreatedComponents.Remove(target);
        if (_metaDataDict.Remove(target, out var meta)) componentMetaDataList.Remove(meta);
        OnDelete?.Invoke(target);
    }

    private void OnObjectReadyToShow(BuildModeEvents.ObjectReadyToShow e)
    {
        var tempLayer = LayerMask.NameToLayer(TempLayerName);
        foreach (var item in CreatedComponents)
        {
            if (!item.IsAlive() || item.layer != tempLayer || item.CompareTag(CreationInstance.HiddenTag)) continue;
            var layer = item.name.Contains(AnnotationPrefabName, StringComparison.Ordinal) ? "Annotation" : "Default";
            KelvraUtility.SetLayerRecursively(item, LayerMask.NameToLayer(layer));
        }
    }
}
