using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.ProjectData.OpenProject;
using Kelvra.ProjectData.Records;
using static Kelvra.Frame.Events.TextEditEvents;

namespace Kelvra.SceneContent;

/// <summary>
/// The live item of a 3D text: applies a scene's text record (placement, colour, bevel and depth per scene; the text
/// when it differs) and writes the text back. Font and text are shared by every owner scene. Any text edit makes
/// every text of the project write itself into the current scene. Main thread only.
/// </summary>
public class CreationInstanceText : CreationInstance
{
    [NonSerialized] TextBase? _textBase;

    TextBase? Text => _textBase.IsAlive() ? _textBase : _textBase = GetComponent<TextBase>();

    protected override void Awake()
    {
        base.Awake();
        // The event bus keys listeners by method, so each event has a handler of its own.
        EventManager.Instance.AddListener<SetRenderTextEvent>(OnRenderTextSet);
        EventManager.Instance.AddListener<SetColorTextEvent>(OnColorSet);
        EventManager.Instance.AddListener<SetDepthTextEvent>(OnDepthSet);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        EventManager.Instance.RemoveListener<SetRenderTextEvent>(OnRenderTextSet);
        EventManager.Instance.RemoveListener<SetColorTextEvent>(OnColorSet);
        EventManager.Instance.RemoveListener<SetDepthTextEvent>(OnDepthSet);
    }

    void OnRenderTextSet(SetRenderTextEvent e) => OnTextEdited();

    void OnColorSet(SetColorTextEvent e) => OnTextEdited();

    void OnDepthSet(SetDepthTextEvent e) => OnTextEdited();

    void OnTextEdited()
    {
        var project = dataManager.IsAlive() ? dataManager.GetProjectScene("") : null;
        if (project == null || project.ProjectId != ProjectId) return;
        UpdateSceneData(project._currentSceneInstance);
    }

    protected override void OnUpdateTargetScene(SceneInfoData targetScene)
    {
        if (targetScene.SceneData == null || IsHidden.Value) return;
        targetScene.SceneData.SetTextData(GetData());
    }

    /// <summary>The text's full record (version 1): identity, local placement, colour without alpha, depth, font and text.</summary>
    public WorldTextData GetData()
    {
        var text = Text;
        var record = new WorldTextData
        {
            uid = GetUID(),
            aliasName = GetAliasName(),
            position = transform.localPosition.ToVectorValue(),
            scale = transform.localScale.ToVectorValue(),
            rotation = transform.localEulerAngles.ToVectorValue(),
            version = 1,
        };
        if (text != null)
        {
            record.color = ColorUtility.ToHtmlStringRGB(text.SelectedColor).ToUpperInvariant();
            record.bevel = text.GetBevel();
            record.extrude = text.GetDepth();
            record.font = text.GetFontName();
            record.text = text.GetRenderText();
        }
        return record;
    }

    protected override void OnUpdatePersistentData(SceneInfoData scene)
    {
        var list = scene.SceneData?.worldTextData;
        if (list == null || Text is not { } text) return;
        var uid = GetUID();
        var record = list.FirstOrDefault(r => r.uid == uid);
        if (record == null)
        {
            record = new WorldTextData();
            list.Add(record);
        }
        record.font = text.GetFontName();
        record.text = text.GetRenderText();
        record.uid = uid;
        record.aliasName = GetComponentMetaData()?.metaData.aliasName.Value ?? "";
    }

    public override void OnVisible(Instantiable instantiable, bool isImmediate)
    {
        ClearTweens();
        if (instantiable is not WorldTextData record || Text is not { } text)
        {
            GameStatic.Logger.LogError("Yah, kok null");
            return;
        }
        var target = Color.white;
        if (!string.IsNullOrEmpty(record.color) && ColorUtility.TryParseHtmlString("#" + record.color, out var parsed)) target = parsed;
        var position = ReadVector(record.position);
        var rotation = ReadVector(record.rotation);
        var scale = ReadVector(record.scale);

        transform.localPosition = position;
        if ((rotation.X >= 0 && rotation.Y >= 0 && scale.X >= 0 && scale.Y >= 0) || (scale.X < 0 && scale.Y < 0 && scale.Z < 0) || (rotation.X < 0 && rotation.Z < 0))
        {
            transform.localScale = scale;
            transform.localEulerAngles = rotation;
        }
        else
        {
            transform.localEulerAngles = new System.Numerics.Vector3(-rotation.X, -rotation.Y, rotation.Z);
            transform.localScale = new System.Numerics.Vector3(scale.X, scale.Y, -scale.Z);
        }

        if (isImmediate || !previouslyExists)
        {
            text.SetDepth(record.extrude, false);
            text.SetColor(target, false);
        }
        else
        {
            var fromColour = text.SelectedColor;
            tweens.Add(Tweens.To(() => text.GetDepth(), d => text.SetDepth(d, false), record.extrude, AnimationDuration).SetTarget(this));
            tweens.Add(Tweens.To(() => fromColour, c => text.SetColor(c, false), target, AnimationDuration).SetTarget(this));
        }

        if (text.GetRenderText() != (record.text ?? "")) text.SetRenderText(record.text ?? "", false);
        text.SetBevel(record.bevel, false);

        GameStatic.Logger.Log(gameObject.name + " set to default");
        KelvraUtility.SetLayerRecursively(gameObject, 0);
        gameObject.SetActive(true);
        if (transform.childCount > 0)
        {
            var first = transform.GetChild(0);
            first.gameObject.SetActive(true);
            var material = text is TextObjectTextTool mesh ? mesh.MaterialInstance : null;
            for (int i = 0; i < first.childCount; i++)
            {
                var renderer = first.GetChild(i).GetComponent<MeshRenderer>();
                if (renderer != null && renderer.sharedMaterial == null) renderer.sharedMaterial = material;
            }
        }
        FadeTo(1f, 1f, 0f, Ease.Linear, null);
    }

    public override void FadeObjectInvisible(bool isImmediate)
    {
        ClearTweens();
        base.FadeObjectInvisible(isImmediate);
    }
}
