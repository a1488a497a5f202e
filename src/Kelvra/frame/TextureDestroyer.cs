using Kelvra.Engine;
using Kelvra.Frame.Events;

namespace Kelvra.Frame;

/// <summary>
/// Frees the textures and materials of a loaded model's renderer when its object is destroyed after a project was
/// closed; objects that go with an unloaded scene without a close keep them (the next scene may share them).
/// </summary>
public sealed class TextureDestroyer : Behaviour
{
    [SerializeField] Renderer? _objectRenderer;
    public bool isCloseProject;
    bool listening;

    public void SetObjectRender(Renderer? renderer) => _objectRenderer = renderer;

    protected override void Start()
    {
        EventManager.Instance.AddListener<ProjectEvents.CloseProject>(OnCloseProject);
        listening = true;
    }

    void OnCloseProject(ProjectEvents.CloseProject e) => isCloseProject = true;

    protected override void OnDestroy()
    {
        if (listening) EventManager.Instance.RemoveListener<ProjectEvents.CloseProject>(OnCloseProject);
        if (!isCloseProject) return;
        // The renderer goes with this object, so it may already count as destroyed here; its slots are still readable.
        var renderer = _objectRenderer ?? GetComponent<MeshRenderer>() as Renderer ?? GetComponent<SkinnedMeshRenderer>();
        if (renderer is null) return;
        foreach (var material in renderer.sharedMaterials)
        {
            if (!material.IsAlive()) continue;
            if (material.mainTexture is { } texture)
            {
                GameStatic.Logger.Log("cleartexture " + texture.name);
                Destroy(texture);
            }
            GameStatic.Logger.Log("clearmat " + material.name);
            Destroy(material);
        }
        _objectRenderer = null;
    }
}
