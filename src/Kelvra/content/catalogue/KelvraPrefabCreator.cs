using Kelvra.Engine;
using Kelvra.SceneContent;

namespace Kelvra.Content.Catalogue;

/// <summary>
/// An authoring aid on a library item template: names it in the library id form (type number, category, type id,
/// name) and equips it, then removes itself. Used by developer scenes; the app never places it.
/// </summary>
public class KelvraPrefabCreator : Behaviour
{
    public string TypeNumber = "";
    public string Category = "";
    public string TypeID = "";
    public string ObjectName = "";
    public string TagName = "";
    public bool Rename;
    public bool UseNavMesh;
    public bool UseColliderSnapData;
    public bool UseNavMeshSourceTag;
    public bool Execute;

    protected override void Start()
    {
        if (Rename) ObjectName = gameObject.name.Replace('_', '-').Replace(' ', '-');
    }

    protected override void Update()
    {
        if (!Execute) return;
        Execute = false;
        CreatePrefab();
    }

    public void CreatePrefab()
    {
        if (Rename) gameObject.name = (TypeNumber + "_" + Category + "_" + TypeID + "_" + ObjectName).ToLowerInvariant();
        if (UseNavMesh)
        {
            var agent = gameObject.AddComponent<NavMeshAgent>();
            var walk = gameObject.AddComponent<RandomWalk>();
            walk.m_agent = agent;
            walk.anim = GetComponentInChildren<Animator>();
        }
        if (UseColliderSnapData) gameObject.AddComponent<Kelvra.Frame.ColliderSnapData>();
        if (UseNavMeshSourceTag) gameObject.AddComponent<NavMeshSourceTag>();
        if (!string.IsNullOrEmpty(TagName)) gameObject.tag = TagName;
        DestroyImmediate(this);
    }
}

/// <summary>Marks an object whose meshes the navigation surface is built from.</summary>
public class NavMeshSourceTag : Behaviour;
