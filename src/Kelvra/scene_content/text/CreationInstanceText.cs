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
/// every text of the project write itself into the current scene; a text whose stored records already hold what it
/// would write leaves them as they are. Main thread only.
/// </summary>
public class CreationInstanceText : CreationInstance
{
    [NonSerialized] TextBase? _textBase;
    // The last record made and what it was made from: a text that has not changed makes the same one again.
    [NonSerialized] WorldTextData? _made;
    [NonSerialized] Inputs _madeFrom;

    /// <summary>Every text edit makes every text of the project write itself back, whether its records hold it already or not.</summary>
    internal static bool WritesEveryEdit;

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
        var scene = project._currentSceneInstance;
        // Every text hears every edit, and a project load raises several for each text it builds: most texts would
        // only write again what their records already hold.
        if (!WritesEveryEdit && WritesNothing(scene)) return;
        UpdateSceneData(scene);
    }

    /// <summary>
    /// Whether <see cref="CreationInstance.UpdateSceneData(SceneInfoData?)"/> would leave every record it touches as it
    /// is: the scene's record already equals <see cref="GetData"/> field by field, and each owner scene's record
    /// already holds the shared fields. The write replaces and sets values only, so writing again changes nothing.
    /// </summary>
    bool WritesNothing(SceneInfoData? scene)
    {
        var fileId = scene?.SceneInfo?.fileId;
        if (scene is null || fileId is null || !SceneOwnerFileIds.Contains(fileId)) return true;
        if (Text is not { } text) return false;
        var record = Made(text);
        if (scene.SceneData is { } target && !IsHidden.Value && !Same(Find(target.worldTextData, record.uid), record)) return false;
        foreach (var ownerId in SceneOwnerFileIds)
        {
            var owner = FindScene(ownerId) ?? (ownerId == fileId ? scene : null);
            if (owner?.SceneData?.worldTextData is not { } list) continue;
            if (Find(list, record.uid) is not { } held || held.font != record.font || held.text != record.text || held.aliasName != record.aliasName) return false;
        }
        return true;
    }

    static WorldTextData? Find(List<WorldTextData> list, string? uid)
    {
        foreach (var record in list)
            if (record.uid == uid) return record;
        return null;
    }

    static bool Same(WorldTextData? held, WorldTextData made) =>
        held is not null && held.GetType() == typeof(WorldTextData) && held.uid == made.uid && held.aliasName == made.aliasName &&
        held.hidden == made.hidden && held.scripts is { Count: 0 } && Same(held.position, made.position) &&
        Same(held.scale, made.scale) && Same(held.rotation, made.rotation) && held.version == made.version &&
        held.color == made.color && Bits(held.bevel) == Bits(made.bevel) && Bits(held.extrude) == Bits(made.extrude) &&
        held.font == made.font && held.text == made.text;

    static bool Same(VectorValue? held, VectorValue? made) =>
        held is not null && made is not null && held.x == made.x && held.y == made.y && held.z == made.z;

    static int Bits(float value) => BitConverter.SingleToInt32Bits(value);

    protected override void OnUpdateTargetScene(SceneInfoData targetScene)
    {
        if (targetScene.SceneData == null || IsHidden.Value) return;
        targetScene.SceneData.SetTextData(GetData());
    }

    /// <summary>The text's full record (version 1): identity, local placement, colour without alpha, depth, font and text.</summary>
    public WorldTextData GetData()
    {
        if (Text is not { } text) return Make(Read(null), false);
        var made = Made(text);
        var copy = new WorldTextData();
        copy.CopyFrom(made);
        copy.version = made.version;
        return copy;
    }

    // The record of the text's present state, made again only when something it is made from changed. Read only:
    // callers get a copy.
    WorldTextData Made(TextBase text)
    {
        var from = Read(text);
        if (_made is null || !from.Same(_madeFrom))
        {
            _made = Make(from, true);
            _madeFrom = from;
        }
        return _made;
    }

    Inputs Read(TextBase? text) => new(GetUID(), GetAliasName(), transform.localPosition, transform.localScale, transform.localEulerAngles,
        text?.SelectedColor ?? default, text?.GetBevel() ?? 0f, text?.GetDepth() ?? 0f, text?.GetFontName(), text?.GetRenderText());

    static WorldTextData Make(in Inputs from, bool withText)
    {
        var record = new WorldTextData
        {
            uid = from.Uid,
            aliasName = from.Alias,
            position = from.Position.ToVectorValue(),
            scale = from.Scale.ToVectorValue(),
            rotation = from.Rotation.ToVectorValue(),
            version = 1,
        };
        if (withText)
        {
            record.color = ColorUtility.ToHtmlStringRGB(from.Colour).ToUpperInvariant();
            record.bevel = from.Bevel;
            record.extrude = from.Depth;
            record.font = from.Font;
            record.text = from.Text;
        }
        return record;
    }

    /// <summary>What a text record is made from. Numbers compare by their bits: -0 and 0 are written apart.</summary>
    readonly record struct Inputs(string Uid, string Alias, System.Numerics.Vector3 Position, System.Numerics.Vector3 Scale,
        System.Numerics.Vector3 Rotation, Color Colour, float Bevel, float Depth, string? Font, string? Text)
    {
        public bool Same(in Inputs other) =>
            Uid == other.Uid && Alias == other.Alias && Font == other.Font && Text == other.Text && Same(Position, other.Position) &&
            Same(Scale, other.Scale) && Same(Rotation, other.Rotation) && Bits(Colour.r) == Bits(other.Colour.r) &&
            Bits(Colour.g) == Bits(other.Colour.g) && Bits(Colour.b) == Bits(other.Colour.b) && Bits(Bevel) == Bits(other.Bevel) &&
            Bits(Depth) == Bits(other.Depth);

        static bool Same(System.Numerics.Vector3 a, System.Numerics.Vector3 b) => Bits(a.X) == Bits(b.X) && Bits(a.Y) == Bits(b.Y) && Bits(a.Z) == Bits(b.Z);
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
