/*
 * Times undo-log work on a scene that global setup builds once and every invocation reuses. Setup
 * wires the log, the creation manager and the model together, steps a frame, then records one
 * Transform group for the undo benchmark to replay. Each benchmark reverses its own step, so the
 * next invocation meets the same log.
 */
using BenchmarkDotNet.Attributes;
using Kelvra.Engine;
using Kelvra.SceneEditing;

namespace Kelvra.Bench;

/// <summary>The undo log: undo then redo of a 200-item Transform group, and duplicating 200 items (one Create group).</summary>
[MemoryDiagnoser]
public class ActivityBenchmarks : LiveItemBenchmarkBase
{
    ActivityManager log = null!;
    CreationManager creation = null!;
    List<GameObject> items = null!;

    [GlobalSetup]
    public void SetUpLog()
    {
        SetUp(200);
        var editor = new GameObject("Editor");
        log = editor.AddComponent<ActivityManager>();
        creation = editor.AddComponent<CreationManager>();
        creation.ActivityManager = log;
        log.creationManager = creation;
        creation.Construct(null, null, null, null, null, null, model);
        model.Construct(creation);
        log.Constructor(null!, model, null!);
        host.Step();
        items = [.. ItemObjects()];
        log.RecordTransformActivity([.. items], "a");
    }

    /// <summary>
    /// Distinct drops repeats when one object carries several BenchItem components, and Take caps
    /// the selection at 200.
    /// </summary>
    IEnumerable<GameObject> ItemObjects() =>
        EngineObject.FindObjectsOfType<BenchItem>(true).Select(i => i.gameObject).Distinct().Take(200);

    [Goal("within one 16.7 ms frame")]
    [Benchmark]
    public void UndoThenRedoTransform200()
    {
        log.Undo();
        log.Redo();
    }

    [Goal("none set (figure for the note)")]
    [Benchmark]
    public void Duplicate200()
    {
        var copies = creation.DuplicateObject(items, true, false);
        foreach (var copy in copies) EngineObject.DestroyImmediate(copy);
        // The copies are already gone, so the undo entry for creating them is dropped too;
        // otherwise entries would pile up across invocations.
        log.CancelLastUndoData();
    }
}
