using System.Collections;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.ProjectData.OpenProject;
using Kelvra.SceneEditing;

namespace Kelvra.Onboarding;

/// <summary>
/// Runs one guided story in the simple build editor: hands it the editor's managers, calls it every frame, drives
/// its sequence and tears it down once, whether the sequence finished, was skipped or the editor closed. Main thread.
/// </summary>
public class OnboardingManager : Behaviour
{
    public const string ProjectManagerKey = "PROJECT_MANAGER";
    public const string CreationManagerKey = "CREATION_MANAGER";
    public const string TransformToolKey = "TRANSFORM_TOOL";
    public const string GesturesManagerKey = "GESTURES_MANAGER";
    public const string ComponentHolderManagerKey = "COMPONENT_HOLDER_MANAGER";

    [NonSerialized] IStory? currentStory;
    [NonSerialized] Coroutine? currentSequence;
    [NonSerialized] ProjectManager? projectManager;
    [NonSerialized] CreationManager? creationManager;
    [NonSerialized] TransformTool? transformTool;
    [NonSerialized] GesturesManager? gesturesManager;
    [NonSerialized] ComponentHolderManager? componentHolderManager;

    public IStory? CurrentStory => currentStory;

    [Inject]
    public void Constructor(ProjectManager? projectManager, CreationManager? creationManager, TransformTool? transformTool,
        GesturesManager? gesturesManager, ComponentHolderManager? componentHolderManager)
    {
        this.projectManager = projectManager;
        this.creationManager = creationManager;
        this.transformTool = transformTool;
        this.gesturesManager = gesturesManager;
        this.componentHolderManager = componentHolderManager;
    }

    public void StartStory(IStory story)
    {
        ArgumentNullException.ThrowIfNull(story);
        currentStory = story;
        story.Init(this);
        story.PassData(ProjectManagerKey, projectManager);
        story.PassData(CreationManagerKey, creationManager);
        story.PassData(TransformToolKey, transformTool);
        story.PassData(GesturesManagerKey, gesturesManager);
        story.PassData(ComponentHolderManagerKey, componentHolderManager);
        currentSequence = StartCoroutine(IEStartSequence(story));
    }

    public void StartSequence(IStory story)
    {
        ArgumentNullException.ThrowIfNull(story);
        currentSequence = StartCoroutine(IEStartSequence(story));
    }

    public void EndStory()
    {
        GameStatic.Logger.Log("End story");
        var story = currentStory;
        currentStory = null;
        story?.Destroy();
        var sequence = currentSequence;
        currentSequence = null;
        if (sequence != null) StopCoroutine(sequence);
    }

    IEnumerator IEStartSequence(IStory story)
    {
        yield return StartCoroutine(story.StorySequences());
        // The story may have been replaced or ended meanwhile; only its own end tears it down.
        if (ReferenceEquals(currentStory, story)) EndStory();
    }

    protected override void Update() => currentStory?.Update();

    protected override void OnDestroy()
    {
        var story = currentStory;
        currentStory = null;
        story?.Destroy();
    }
}

/// <summary>A guided story the onboarding manager runs.</summary>
public interface IStory
{
    void Init(OnboardingManager manager);

    /// <summary>Undoes everything the story changed in the editor; called once, when the story ends.</summary>
    void Destroy();

    /// <summary>One editor manager under a fixed key; other keys are ignored.</summary>
    void PassData(string key, object? data);

    void Update();

    IEnumerator StorySequences();
}
