using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.ProjectData.OpenProject;
using Kelvra.ProjectData.Records;

namespace Kelvra.SceneContent;

/// <summary>
/// The live item of an image: applies a scene's image record and writes the image back. Address, hash, uid and
/// alias are shared by every owner scene; placement and hidden belong to each. Any image's address or hash change
/// makes every image write itself into the current scene. Main thread.
/// </summary>
public class CreationInstanceImage : CreationInstance
{
    [NonSerialized] ImageObjectLoader? imageObjectLoader;

    public ImageObjectLoader? Loader => imageObjectLoader.IsAlive() ? imageObjectLoader : imageObjectLoader = GetComponent<ImageObjectLoader>();

    protected override void Awake()
    {
        base.Awake();
        EventManager.Instance.AddListener<ImageEditEvents.SetImageHashEvent>(OnHashChanged);
        EventManager.Instance.AddListener<ImageEditEvents.SetImageUrlEvent>(OnUrlChanged);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        EventManager.Instance.RemoveListener<ImageEditEvents.SetImageHashEvent>(OnHashChanged);
        EventManager.Instance.RemoveListener<ImageEditEvents.SetImageUrlEvent>(OnUrlChanged);
    }

    // The bus keeps one registration per receiver and method, so each event has its own handler.
    void OnHashChanged(ImageEditEvents.SetImageHashEvent e) => OnPictureChanged();

    void OnUrlChanged(ImageEditEvents.SetImageUrlEvent e) => OnPictureChanged();

    void OnPictureChanged()
    {
        if (CurrentScene() is { } scene) UpdateSceneData(scene);
    }

    /// <summary>The image's full record: identity, local placement, address and hash.</summary>
    public ImageObjectData GetData()
    {
        var euler = transform.localEulerAngles;
        return new ImageObjectData
        {
            uid = GetUID(),
            aliasName = GetAliasName(),
            position = transform.localPosition.ToVectorValue(),
            scale = transform.localScale.ToVectorValue(),
            rotation = new System.Numerics.Vector3(Positive(euler.X), Positive(euler.Y), Positive(euler.Z)).ToVectorValue(),
            imageURL = Loader?.GetImageURL() ?? "",
            imgHash = Loader?.GetImageHash() ?? "",
        };
    }

    static float Positive(float degrees)
    {
        var d = degrees % 360f;
        return d < 0 ? d + 360f : d;
    }

    protected override void OnUpdateTargetScene(SceneInfoData targetScene)
    {
        if (targetScene.SceneData == null || IsHidden.Value) return;
        targetScene.SceneData.SetImageData(GetData());
    }

    protected override void OnUpdatePersistentData(SceneInfoData scene)
    {
        var list = scene.SceneData?.imageData;
        if (list == null) return;
        var uid = GetUID();
        var record = list.FirstOrDefault(r => r.uid == uid);
        if (record == null)
        {
            record = new ImageObjectData();
            list.Add(record);
        }
        record.imageURL = Loader?.GetImageURL() ?? "";
        record.imgHash = Loader?.GetImageHash() ?? "";
        record.uid = uid;
        record.aliasName = GetAliasName();
    }

    public override void OnVisible(Instantiable instantiable, bool isImmediate)
    {
        GameStatic.Logger.Log(gameObject.name + "onvisible");
        ClearTweens();
        if (instantiable is not ImageObjectData record) return;
        ApplyRecordTransform(record, isImmediate || !previouslyExists);
        gameObject.tag = UntaggedTag;
        if (transform.childCount > 0) transform.GetChild(0).gameObject.SetActive(true);
        KelvraUtility.SetLayerRecursively(gameObject, 0);
        GameStatic.Logger.Log(gameObject.name + " set to default");
        FadeTo(1f, 1f, 0f, Ease.Linear, null);
        if (Loader is { } loader)
        {
            loader.SetImageURL(record.imageURL ?? "", false);
            loader.SetImageHash(record.imgHash ?? "", false);
        }
    }
}
