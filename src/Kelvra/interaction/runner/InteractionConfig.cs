using Kelvra.Engine;
using Kelvra.Interaction.Runner.Modules;
using Kelvra.ProjectData.OpenProject;

namespace Kelvra.Interaction.Runner;

/// <summary>
/// The 67 host-function modules in their fixed order, built once per process and shared by every runner. A
/// machine hands them its collaborators when it starts, so they serve the machine that started last; an engine
/// reset clears them. Main thread only.
/// </summary>
public static class InteractionConfig
{
    private static readonly BaseInteraction[] Modules =
    [
        new FindObject(),
        new Duplicate(),
        new Destroy(),
        new GetObjectPosition(),
        new SetObjectPosition(),
        new SetObjectGlobalPosition(),
        new GetObjectRotation(),
        new SetObjectRotation(),
        new GetObjectScale(),
        new SetObjectScale(),
        new VariableChanged(),
        new SendMessage(),
        new ChangeScene(),
        new GetCurrentSceneAlias(),
        new GetCurrentSceneFileId(),
        new TweenPosition(),
        new TweenRotation(),
        new TweenScale(),
        new StartCoroutine(),
        new SetLayer(),
        new PlayAnimation(),
        new PlayAnimationUID(),
        new LookAt(),
        new LookAtCam(),
        new GetCameraPosition(),
        new GetCameraRotation(),
        new GetCameraDirection(),
        new FindObjectRawName(),
        new SendMessageRaw(),
        new GetObjectPositionRaw(),
        new SetObjectPositionRaw(),
        new GetObjectRotationRaw(),
        new SetObjectRotationRaw(),
        new GetObjectScaleRaw(),
        new SetObjectScaleRaw(),
        new DownloadExternalAudio(),
        new PlayExternalAudio(),
        new StopExternalAudio(),
        new StopAllExternalAudio(),
        new DownloadAndPlayExternalAudio(),
        new DownloadCachedExternalAudio(),
        new DownloadAndPlayWithPropAudio(),
        new FindObjectUID(),
        new TweenPositionUID(),
        new TweenScaleUID(),
        new TweenRotationUID(),
        new TweenShowUID(),
        new TweenHideUID(),
        new OpenURL(),
        new GetURL(),
        new PostURL(),
        new WebViewOpenURL(),
        new WebViewHide(),
        new WebViewShow(),
        new WebViewSetFrame(),
        new WebViewEval(),
        new CreateBody(),
        new SetKinematic(),
        new EnableCollider(),
        new SetColliderConstraint(),
        new SetUIVisible(),
        new ExitViewer(),
        new SwitchViewMode(),
        new VectorDot(),
        new VectorAdd(),
        new ViewportToWorldPoint(),
        new VideoControlUID(),
    ];

    static InteractionConfig() => Engine.Engine.AfterReset += OnEngineReset;

    /// <summary>The modules in registration order.</summary>
    public static IReadOnlyList<BaseInteraction> Interactions => Modules;

    public static void Clear()
    {
        foreach (var module in Modules) module.Clear();
    }

    public static void RegisterAllCollection(Dictionary<string, InteractionMachine.LuaRunner> runnerCollection)
    {
        foreach (var module in Modules) module.RegisterCollection(runnerCollection);
    }

    public static void RegisterAllMachine(InteractionMachine machine)
    {
        foreach (var module in Modules) module.RegisterMachine(machine);
    }

    public static void RegisterAllDataManager(SceneProjectDataManager dataManager)
    {
        foreach (var module in Modules) module.RegisterDataManager(dataManager);
    }

    /// <summary>Sets every module's global in the runner's fresh interpreter, in list order.</summary>
    public static void RegisterAllInteractions(InteractionMachine.LuaRunner runner)
    {
        foreach (var module in Modules) module.RegisterInteraction(runner);
    }

    /// <summary>The first module in list order that is a <typeparamref name="T"/> (a derived module counts), or none.</summary>
    public static T? GetInteraction<T>() where T : BaseInteraction
    {
        foreach (var module in Modules)
        {
            if (module is T found) return found;
        }
        return null;
    }

    private static void OnEngineReset()
    {
        Clear();
        foreach (var module in Modules) module.Forget();
    }
}
