using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.ProjectData.OpenProject;
using Kelvra.SceneContent;
using Kelvra.UI.Widgets;

namespace Kelvra.EditorUI.Inspector;

/// <summary>
/// Lists the scenes an item is linked into, one row per owner scene, cloned from a row template hidden at start
/// (rows made after start copy the hidden template and stay hidden).
/// </summary>
public class LinkInfo : BaseUI
{
    public const string LinkKey = "Label_SceneLinkIn";

    public ObjectLinkInfo? template;
    [NonSerialized] public List<ObjectLinkInfo> objectLinkInfos = new();
    [NonSerialized] public SceneProjectDataManager? dataManager;

    protected override void Start() => template?.gameObject.SetActive(false);

    public void SetCreationInstance(CreationInstance creationInstance)
    {
        var metaData = creationInstance.GetComponent<ComponentMetaData>();
        ClearInfos();
        if (template == null) return;
        foreach (var fileId in creationInstance.SceneOwnerFileIds)
        {
            var scene = dataManager?.GetSceneByFileId(fileId);
            if (scene is null)
            {
                Debug.LogWarning($"LinkInfo: no scene with file id '{LogText.Escape(fileId)}'; its link row is left out.");
                continue;
            }
            var row = Instantiate(template.gameObject, template.transform.parent).GetComponent<ObjectLinkInfo>()!;
            row.transform.SetAsLastSibling();
            if (row.label != null) row.label.text = I18n.Instance.__(LinkKey, metaData?.metaData.aliasName.Value ?? "", scene.SceneInfo?.sceneAlias ?? "");
            objectLinkInfos.Add(row);
        }
    }

    public void ClearInfos()
    {
        foreach (var row in objectLinkInfos)
            if (row.IsAlive()) Destroy(row.gameObject);
        objectLinkInfos.Clear();
    }
}
