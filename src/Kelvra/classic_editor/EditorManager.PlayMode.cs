using System.Numerics;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.Frame.Json;
using Kelvra.ProjectData.Records;
using Kelvra.SceneContent;

namespace Kelvra.ClassicEditor;

using Kelvra.Analytics;

/// <summary>
/// The classic play modes. Both first keep the scene as the "tempSave" snapshot and give the world a kinematic
/// body; round items roll on sphere colliders and walkers set off. The animation mode stops there; the physics mode
/// also gives every other item a body and glues touching blocks with fixed joints that break at 500 (never towards a
/// mechanical part). Stopping takes the physics away and puts every item of the snapshot back.
/// </summary>
public partial class EditorManager
{
    public const string TempSaveName = "tempSave";
    public const float JointBreak = 500f;
    // Neighbours are looked for within this share of a block's width from its centre.
    const float NeighbourReach = 0.6f;

    static readonly string[] JoinedTags = ["basic", "flat", "architectural", "mechanical"];
    static readonly string[] JoinableTags = ["basic", "architectural", "theWorld", "mechanical"];

    /// <summary>Starts (true) or stops (false) the animation mode.</summary>
    public virtual void PlayAnimation(bool active)
    {
        var bus = EventManager.Instance;
        bus.Raise(new BuildModeEvents.PhysicsInactiveEvent());
        bus.Raise(new BuildModeEvents.PhysicsInactiveEvent());
        bus.Raise(new BuildModeEvents.PlayModeEvent(active));
        if (active)
        {
            if (PlayScreen("Creation Viewer Play Animation Mode", "Build Play Animation Mode") is { } screen) Analytics.LogScreen(screen);
            StartPlay(false);
            return;
        }
        if (PlayScreen("", "") != null) Analytics.LogLastScreen();
        if (GameStatic.onPlay) StopPlay();
    }

    /// <summary>Starts the physics mode.</summary>
    public virtual void PlayGame()
    {
        if (PlayScreen("Creation Viewer Play Physics Mode", "Build Play Physics Mode") is { } screen) Analytics.LogScreen(screen);
        StartPhysicsPlay();
    }

    /// <summary>Stops whichever mode runs and puts the scene back as it was before play.</summary>
    public virtual void StopGame()
    {
        if (PlayScreen("", "") != null) Analytics.LogLastScreen();
        StopPhysicsPlay();
    }

    /// <summary>The physics mode itself, without the screen log.</summary>
    public void StartPhysicsPlay()
    {
        transformObject?.HideButtons(true);
        StartPlay(true);
    }

    /// <summary>The stop sequence, when a mode runs.</summary>
    public void StopPhysicsPlay()
    {
        if (GameStatic.onPlay) StopPlay();
    }

    // The viewer's or the editor's screen name, or none in another scene.
    static string? PlayScreen(string viewer, string editor)
    {
        var scene = SceneManager.GetActiveScene().name;
        if (scene.Contains("CreationViewerAR", StringComparison.Ordinal)) return viewer;
        return scene == MainScene.Name ? editor : null;
    }

    void StartPlay(bool physics)
    {
        // Already playing: the snapshot of the scene before play stays the one to go back to.
        if (GameStatic.onPlay || creationHolder == null) return;
        // The selection's holder would put the snapshot's values in the wrong space on the way back.
        if (!physics) transformObject?.HideButtons(true);
        SaveProcess(TempSaveName, false, null, null);
        if (World() is { } world && world.GetComponent<Rigidbody>() == null) world.AddComponent<Rigidbody>().isKinematic = true;
        var items = creationHolder.Children().Select(c => c.gameObject).ToArray();
        foreach (var item in items)
        {
            Roll(item);
            if (physics && item.GetComponent<RandomWalk>() == null && !item.CompareTag("theWorld") && item.GetComponent<Rigidbody>() == null)
                item.AddComponent<Rigidbody>();
        }
        if (physics)
            foreach (var block in items.Where(i => JoinedTags.Contains(i.tag)))
            {
                float width = block.GetComponent<Collider>()?.bounds.size.X ?? 0f;
                JointAttacher(block, Physics.OverlapSphere(block.transform.position, NeighbourReach * width));
            }
        foreach (var walk in items.Select(i => i.GetComponent<RandomWalk>()).OfType<RandomWalk>())
        {
            if (walk.m_agent != null) walk.m_agent.enabled = true;
            walk.enabled = true;
            walk.anim?.SetBool("idle", false);
        }
        GameStatic.onPlay = true;
    }

    GameObject? World() => TheWorld != null ? TheWorld : GameObject.Find("TheWorld");

    // A ball, scaled about evenly, rolls on a sphere collider instead of its box.
    static void Roll(GameObject item)
    {
        var s = item.transform.localScale;
        if (!item.name.Contains("sphere", StringComparison.Ordinal) || MathF.Abs(s.X - s.Y) >= 0.1f || MathF.Abs(s.X - s.Z) >= 0.1f) return;
        if (item.GetComponent<BoxCollider>() is { } box) box.enabled = false;
        if (item.GetComponent<SphereCollider>() == null) item.AddComponent<SphereCollider>();
    }

    /// <summary>Glues <paramref name="block"/> to every other joinable body among <paramref name="colliders"/>.</summary>
    public void JointAttacher(GameObject block, IEnumerable<Collider> colliders)
    {
        foreach (var c in colliders)
        {
            if (c.gameObject.name == block.name || c.attachedRigidbody is not { } body) continue;
            if (!JoinableTags.Any(t => c.gameObject.tag.Contains(t, StringComparison.Ordinal))) continue;
            var joint = block.AddComponent<FixedJoint>();
            joint.breakForce = c.gameObject.tag.Contains("mechanical", StringComparison.Ordinal) ? float.PositiveInfinity : JointBreak;
            joint.breakTorque = JointBreak;
            joint.connectedBody = body;
        }
    }

    void StopPlay()
    {
        // Joints go first: every joint hangs on a block and holds another body, the world's among them. Items the
        // snapshot does not name lose their physics too; only their pose stays as played.
        if (creationHolder != null)
        {
            foreach (var joint in creationHolder.GetComponentsInChildren<FixedJoint>(true)) DestroyImmediate(joint);
            foreach (var child in creationHolder.Children()) Unplay(child.gameObject);
        }
        if (TheWorld != null && !TheWorld.activeInHierarchy) TheWorld.transform.SetParent(null, true);
        if (World()?.GetComponent<Rigidbody>() is { } world) DestroyImmediate(world);
        ReloadGame(TempSaveName, false);
        switchManager?.RemoveAll();
    }

    /// <summary>Puts the items back from the play snapshot ("tempSave") or from a local classic file of that name.</summary>
    public void ReloadGame(string loadFilename, bool resetUndo) => PhysicsReturnFunction(loadFilename, resetUndo);

    void PhysicsReturnFunction(string loadFilename, bool resetUndo)
    {
        GameStatic.onPlay = false;
        string text = "";
        if (loadFilename.Contains(TempSaveName, StringComparison.Ordinal))
        {
            text = tempSaveData ?? "";
            tempSaveData = "";
        }
        else
        {
            try
            {
                text = File.ReadAllText(SafePath.Under(Backend.Core.Backend.Instance.saveDataPath, loadFilename + ".kelvra"));
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                GameStatic.Logger.Log("Error: " + ex.Message);
            }
        }
        if (text.Length > 0 && creationHolder != null)
        {
            foreach (var child in creationHolder.Children())
            {
                if (!child.gameObject.activeSelf) child.gameObject.SetActive(true);
                if (child.GetComponent<RandomWalk>() is not { } walk) continue;
                walk.anim?.SetBool("idle", true);
                if (walk.m_agent != null) walk.m_agent.enabled = false;
                walk.enabled = false;
            }
            GameSaveManager? record = null;
            try
            {
                record = RecordJson.FromJson<GameSaveManager>(text);
            }
            catch (System.Text.Json.JsonException ex)
            {
                GameStatic.Logger.LogError("The play snapshot does not read: " + ex.Message);
            }
            if (record?.nameObject is { } names) Restore(record, names);
        }
        if (resetUndo) ResetUndoRedo();
    }

    // A ball gets its box back; the body goes.
    static void Unplay(GameObject item)
    {
        foreach (var joint in item.GetComponents<FixedJoint>()) DestroyImmediate(joint);
        if (item.name.Contains("sphere", StringComparison.Ordinal) && item.GetComponent<SphereCollider>() is { } ball)
        {
            DestroyImmediate(ball);
            if (item.GetComponent<BoxCollider>() is { } box) box.enabled = true;
        }
        if (item.GetComponent<Rigidbody>() is { } body) DestroyImmediate(body);
    }

    static void Restore(GameSaveManager record, List<string> names)
    {
        for (int k = 0; k < names.Count; k++)
        {
            if (GameObject.Find(names[k]) is not { } item) continue;
            Unplay(item);
            var t = item.transform;
            if (k < record.positionObject?.Count) t.localPosition = record.positionObject[k].ToVector3();
            if (k < record.rotationObject?.Count) t.localEulerAngles = record.rotationObject[k].ToVector3();
            if (k < record.sizeObject?.Count) t.localScale = record.sizeObject[k].ToVector3();
        }
    }
}
