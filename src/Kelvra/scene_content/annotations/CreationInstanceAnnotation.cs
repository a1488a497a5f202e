using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.ProjectData.OpenProject;
using Kelvra.ProjectData.Records;
using static Kelvra.Frame.Events.AnnotationEditEvents;

namespace Kelvra.SceneContent;

/// <summary>
/// The live item of an annotation pin. Number, note and colour are shared by every owner scene; placement is per
/// scene. Any pin edit makes every pin write itself into the current scene. A line pin's own fields (type,
/// direction, title, the older position) stay in its record on write-back. Main thread only.
/// </summary>
public class CreationInstanceAnnotation : CreationInstance
{
    [NonSerialized] AnnotationPoint? annotationPoint;
    [NonSerialized] public Billboard? billboard;

    AnnotationPoint? Point => annotationPoint.IsAlive() ? annotationPoint : annotationPoint = GetComponent<AnnotationPoint>();

    protected override void Awake()
    {
        base.Awake();
        billboard = GetComponent<Billboard>();
        // The event bus keys listeners by method, so each event has a handler of its own.
        EventManager.Instance.AddListener<EditAnnotationEvent>(OnNoteEdited);
        EventManager.Instance.AddListener<EditNumberEvent>(OnNumberEdited);
        EventManager.Instance.AddListener<SetColorAnnotationEvent>(OnColorEdited);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        EventManager.Instance.RemoveListener<EditAnnotationEvent>(OnNoteEdited);
        EventManager.Instance.RemoveListener<EditNumberEvent>(OnNumberEdited);
        EventManager.Instance.RemoveListener<SetColorAnnotationEvent>(OnColorEdited);
    }

    void OnNoteEdited(EditAnnotationEvent e) => OnPinEdited();

    void OnNumberEdited(EditNumberEvent e) => OnPinEdited();

    void OnColorEdited(SetColorAnnotationEvent e) => OnPinEdited();

    void OnPinEdited()
    {
        if (CurrentScene() is { } scene) UpdateSceneData(scene);
    }

    /// <summary>
    /// Writes the pin into the scene: the record with its uid is updated in place with what <see cref="GetData"/>
    /// carries, so a line pin keeps its type, direction, title and older position; a new pin appends its record.
    /// </summary>
    protected override void OnUpdateTargetScene(SceneInfoData targetScene)
    {
        if (targetScene.SceneData == null || IsHidden.Value) return;
        var data = GetData();
        var existing = targetScene.SceneData.annotationData.FirstOrDefault(r => r != null && r.uid == data.uid);
        if (existing == null)
        {
            targetScene.SceneData.SetAnnotationData(data);
            return;
        }
        existing.aliasName = data.aliasName;
        existing.position = data.position;
        existing.scale = data.scale;
        existing.rotation = data.rotation;
        existing.label = data.label;
        existing.text = data.text;
        existing.nativeColor = data.nativeColor;
        existing.hidden = data.hidden;
    }

    /// <summary>The pin's record: identity, local placement, number, note and colour.</summary>
    public AnnotationData GetData()
    {
        var point = Point;
        return new AnnotationData
        {
            uid = GetUID(),
            aliasName = GetAliasName(),
            position = transform.localPosition.ToVectorValue(),
            scale = transform.localScale.ToVectorValue(),
            rotation = transform.localEulerAngles.ToVectorValue(),
            label = point?.Number ?? "",
            text = point?.Annotation ?? "",
            nativeColor = point?.Color ?? default,
        };
    }

    protected override void OnUpdatePersistentData(SceneInfoData scene)
    {
        var list = scene.SceneData?.annotationData;
        if (list == null || Point is not { } point) return;
        var uid = GetUID();
        var record = list.FirstOrDefault(r => r != null && r.uid == uid);
        if (record == null)
        {
            record = new AnnotationData();
            list.Add(record);
        }
        record.label = point.Number;
        record.text = point.Annotation;
        record.nativeColor = point.Color;
        record.textColor = point.TextColor;
        record.color = point.ColorHex;
        record.uid = uid;
        record.aliasName = GetComponentMetaData()?.metaData.aliasName.Value ?? "";
    }

    public override void OnVisible(Instantiable instantiable, bool isImmediate)
    {
        ClearTweens();
        if (instantiable is not AnnotationData record)
        {
            GameStatic.Logger.LogError("data annotation is null");
            return;
        }
        var position = ReadVector(record.GetPosition());
        if (!isImmediate && previouslyExists)
            tweens.Add(transform.TweenLocalPosition(position, AnimationDuration));
        else
        {
            transform.localPosition = position;
            transform.localScale = ReadVector(record.GetScale());
            transform.localRotation = System.Numerics.Quaternion.Euler(ReadVector(record.GetRotation()));
        }
        KelvraUtility.SetLayerRecursively(gameObject, LayerMask.NameToLayer(AnnotationTemplates.PinLayer));
        gameObject.SetActive(true);
        if (Point is { } point)
        {
            // A record without a colour keeps the pin's own.
            if (!AnnotationPoint.IsNone(record.nativeColor)) point.SetColor(record.nativeColor, false);
            GameStatic.Logger.Log("data.color: " + record.color);
            if (!string.IsNullOrEmpty(record.label)) point.SetNumber(record.label, false);
        }
    }

    public override void FadeObjectVisible(bool isImmediate)
    {
        if (billboard != null) billboard.enabled = true;
        gameObject.tag = UntaggedTag;
        if (transform.childCount > 0) transform.GetChild(0).gameObject.SetActive(true);
        KelvraUtility.SetLayerRecursively(gameObject, LayerMask.NameToLayer(AnnotationTemplates.PinLayer));
        FadeTo(1f, isImmediate ? 0f : AnimationDuration, 0f, Ease.Linear, null);
    }

    public override void FadeObjectInvisible(bool isImmediate)
    {
        if (billboard != null) billboard.enabled = false;
        FadeTo(0f, isImmediate ? 0f : AnimationDuration, 0f, Ease.Linear, () =>
        {
            transform.localScale = System.Numerics.Vector3.Zero;
            gameObject.tag = HiddenTag;
            KelvraUtility.SetLayerRecursively(gameObject, LayerMask.NameToLayer(TempLayerName));
            if (transform.childCount > 0) transform.GetChild(0).gameObject.SetActive(false);
        });
    }
}
