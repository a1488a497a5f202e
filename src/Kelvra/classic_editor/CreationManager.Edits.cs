using System.Numerics;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.Frame.Json;
using Kelvra.ProjectData.OpenProject;
using Kelvra.SceneContent;

namespace Kelvra.ClassicEditor;

// The delete, turn and 3D-text taps. A delete is one Delete entry; a turn of a quarter about the vertical axis is
// one Transform entry with the state before and after, so both undo and redo put the item where the user saw it.
public partial class CreationManager
{
    public const float TurnTime = 0.2f;
    public const string TempLayer = "TempLayer";

    [NonSerialized] public WorldTextManager? worldTextManager;
    [NonSerialized] public SceneProjectDataManager? dataManager;

    // Turns still easing, by item: a second tap, an undo or a redo first brings the turn to its end.
    [NonSerialized] readonly Dictionary<Transform, Tween> turns = new();

    void DeleteTapped(GameObject? item)
    {
        if (item == null || item.CompareTag("theWorld") || item.CompareTag("creationHolder")) return;
        if (GameStatic.onPlay)
        {
            // Play gives every item back when it stops.
            item.SetActive(false);
        }
        else
        {
            EditorManager.Instance?.recordActivity(item.transform, EditorManager.EditMode.Delete);
            DestroyImmediate(item);
            AnnounceNumberOfObjectChanging();
        }
        NotifySelection(null);
    }

    void TurnTapped(GameObject? item)
    {
        if (item == null || item.CompareTag("theWorld")) return;
        var t = item.transform;
        FinishTurn(t);
        float y = ((t.eulerAngles.Y % 360f) + 360f) % 360f, end = y + 90f, value = y;
        var before = (t.localPosition, t.localEulerAngles, t.localScale);
        var turn = Tweens.To(() => value, v =>
            {
                value = v;
                if (t.IsAlive()) t.rotation = Quaternion.Euler(0f, v, 0f);
            }, end, TurnTime)
            .SetEase(Ease.InQuad)
            .SetTarget(t)
            .OnComplete(() =>
            {
                if (t.IsAlive()) t.localRotation = Quaternion.Euler(0f, end, 0f);
            })
            .OnKill(() => turns.Remove(t));
        turns[t] = turn;
        RecordTurn(item, before, new Vector3(0f, end, 0f));
        NotifySelection(null);
    }

    void FinishTurn(Transform item)
    {
        if (turns.Remove(item, out var running) && running.IsActive()) running.Complete();
    }

    void FinishTurns()
    {
        foreach (var item in turns.Keys.ToArray()) FinishTurn(item);
    }

    void OnHistoryStep(BuildModeEvents.UndoEvent e) => FinishTurns();

    void OnHistoryStep(BuildModeEvents.RedoEvent e) => FinishTurns();

    static void RecordTurn(GameObject item, (Vector3 position, Vector3 angles, Vector3 scale) before, Vector3 afterAngles)
    {
        if (EditorManager.Instance is not { } editor) return;
        EventManager.Instance.Raise(new BuildModeEvents.RecordActivityEvent());
        var entry = new EditorManager.RecordUndoRedo();
        var material = item.CompareTag("basic") ? EditorManager.WornMaterialName(item) : "null";
        foreach (var angles in new[] { before.angles, afterAngles })
        {
            entry.objectNames.Add(item.name);
            entry.objectPositions.Add(before.position);
            entry.objectRotations.Add(angles);
            entry.objectSizes.Add(before.scale);
            entry.mode.Add(EditorManager.EditMode.Transform);
            if (material != null) entry.objectMaterialNames.Add(material);
        }
        editor.recordMultipleActivity(RecordJson.ToJson(entry));
    }

    // A tap on a 3D text edits it; anywhere else a new text stands at the tapped point.
    void TextTapped(RaycastHit hit)
    {
        var texts = worldTextManager.IsAlive() ? worldTextManager : worldTextManager = FindFirstObjectByType<WorldTextManager>();
        if (texts == null) return;
        var tapped = hit.collider.gameObject;
        if (tapped.layer == LayerMask.NameToLayer(TempLayer) && tapped.GetComponent<TextBase>() is { } text) texts.EditText(text);
        else
        {
            var settings = new CreationComponentManager.ImportSettings
            {
                CalculateColliderBoundaries = false, Position = hit.point, SceneFileId = dataManager?.GetProjectScene("")?.currentSceneFileId,
            };
            // On the text layer so that a later tap finds it again as a text.
            if (texts.Create(settings) is { } made) KelvraUtility.SetLayerRecursively(made.gameObject, LayerMask.NameToLayer(TempLayer));
        }
        NotifySelection(null);
    }
}
