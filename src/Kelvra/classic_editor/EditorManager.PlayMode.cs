using System.Numerics;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.ProjectData.Records;
using Kelvra.SceneContent;

namespace Kelvra.ClassicEditor;

/// <summary>
/// The classic editor's physics play: the scene's block poses go into the scratch record "tempSave", the world gets
/// a kinematic body and every block a body, touching blocks are joined by breakable fixed joints (unbreakable to
/// mechanical blocks) and random walkers set off; stopping puts every block back and removes the switch buttons.
/// </summary>
public partial class EditorManager
{
    public const string TempSaveName = "tempSave";
    public const float JointBreak = 500f;
    // Blocks count as touching when their boxes overlap or lie closer than this.
    const float TouchMargin = 0.05f;

    static readonly string[] JoinedTags = ["basic", "flat", "architectural", "mechanical"];

    [NonSerialized] public GameSaveManager? tempSave;
    [NonSerialized] public bool IsPlaying;
    [NonSerialized] private readonly List<Component> playParts = [];

    /// <summary>The play modes' animation switch; the play modes are not built yet, so it is only logged.</summary>
    public virtual void PlayAnimation(bool active) => GameStatic.Logger.Log("PlayAnimation " + active);

    public virtual void PlayGame() => GameStatic.Logger.Log(nameof(PlayGame));

    /// <summary>Ends the play mode and puts the scene back as it was before play.</summary>
    public virtual void StopGame() => GameStatic.Logger.Log(nameof(StopGame));

    public void StartPhysicsPlay()
    {
        if (IsPlaying || creationHolder == null) return;
        IsPlaying = true;
        tempSave = SaveBlockPoses();
        playParts.Clear();
        if (TheWorld != null && TheWorld.GetComponent<Rigidbody>() == null)
        {
            var world = TheWorld.AddComponent<Rigidbody>();
            world.isKinematic = true;
            playParts.Add(world);
        }
        var blocks = Blocks();
        foreach (var block in blocks)
            if (block.GetComponent<Rigidbody>() == null) playParts.Add(block.AddComponent<Rigidbody>());
        JoinTouching(blocks);
        foreach (var walk in creationHolder.GetComponentsInChildren<RandomWalk>(true))
        {
            if (walk.m_agent != null) walk.m_agent.enabled = true;
            walk.enabled = true;
            walk.anim?.SetBool("idle", false);
        }
    }

    public void StopPhysicsPlay()
    {
        if (!IsPlaying) return;
        IsPlaying = false;
        // Joints first: a joint goes with the body it hangs on.
        foreach (var part in playParts.OrderBy(p => p is Rigidbody ? 1 : 0).ToArray())
            if (part.IsAlive()) DestroyImmediate(part);
        playParts.Clear();
        if (tempSave != null) RestoreBlockPoses(tempSave);
        switchManager?.RemoveAll();
    }

    List<GameObject> Blocks()
    {
        var blocks = new List<GameObject>();
        if (creationHolder == null) return blocks;
        foreach (var child in creationHolder.Children())
            if (Array.IndexOf(JoinedTags, child.gameObject.tag) >= 0) blocks.Add(child.gameObject);
        return blocks;
    }

    void JoinTouching(List<GameObject> blocks)
    {
        var bounds = blocks.Select(b => b.GetComponent<Collider>()?.bounds).ToArray();
        for (int i = 0; i < blocks.Count; i++)
        {
            if (bounds[i] is not { } a) continue;
            for (int j = i + 1; j < blocks.Count; j++)
            {
                if (bounds[j] is not { } b || !Touching(a, b)) continue;
                var joint = blocks[i].AddComponent<FixedJoint>();
                joint.connectedBody = blocks[j].GetComponent<Rigidbody>();
                bool mechanical = blocks[i].CompareTag("mechanical") || blocks[j].CompareTag("mechanical");
                joint.breakForce = joint.breakTorque = mechanical ? float.PositiveInfinity : JointBreak;
                playParts.Add(joint);
            }
        }
    }

    // Face to face: within the margin on every axis and overlapping on at least two (an edge or corner is not enough).
    static bool Touching(Bounds a, Bounds b)
    {
        var gap = Vector3.Abs(a.center - b.center) - (a.extents + b.extents);
        if (gap.X > TouchMargin || gap.Y > TouchMargin || gap.Z > TouchMargin) return false;
        int overlapping = (gap.X < -TouchMargin ? 1 : 0) + (gap.Y < -TouchMargin ? 1 : 0) + (gap.Z < -TouchMargin ? 1 : 0);
        return overlapping >= 2;
    }

    GameSaveManager SaveBlockPoses()
    {
        var record = new GameSaveManager { nameObject = [], positionObject = [], rotationObject = [], SaveTime = TempSaveName };
        foreach (var block in Blocks())
        {
            record.nameObject.Add(block.name);
            record.positionObject.Add(block.transform.localPosition.ToVectorValue());
            record.rotationObject.Add(block.transform.localEulerAngles.ToVectorValue());
        }
        return record;
    }

    void RestoreBlockPoses(GameSaveManager record)
    {
        var blocks = Blocks();
        int count = Math.Min(blocks.Count, record.nameObject?.Count ?? 0);
        for (int i = 0; i < count; i++)
        {
            // Blocks keep their order while playing; the name guards against a block made meanwhile.
            if (blocks[i].name != record.nameObject![i]) continue;
            blocks[i].transform.localPosition = record.positionObject![i].ToVector3();
            blocks[i].transform.localEulerAngles = record.rotationObject![i].ToVector3();
        }
    }
}
