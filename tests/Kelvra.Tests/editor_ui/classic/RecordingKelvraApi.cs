using System.Reflection;
using Kelvra.Backend.Clients;

namespace Kelvra.Tests.EditorUI.Classic;

/// <summary>
/// A recording stand-in of the backend client: every call is kept by name; the education calls answer as set,
/// the slot fetch answers with <see cref="Slots"/>, and a publish keeps its callbacks so a test decides when and how it ends.
/// </summary>
public class RecordingKelvraApi : DispatchProxy
{
    public readonly List<(string Name, object?[] Args)> Calls = [];
    public string? ProjectTopic;
    public Dictionary<string, string> Topics = new();
    public Action? PublishSuccess;
    public Action? PublishError;
    /// <summary>The upload slots the slot fetch answers with; none makes it fail.</summary>
    public SlotProperties? Slots;
    public Response.UserProfile? Profile;
    /// <summary>The user's classes the class list answers with; none makes it fail.</summary>
    public Dictionary<string, string>? Classes;
    /// <summary>The classes the project is published to; none makes that call fail.</summary>
    public List<string>? ProjectClasses;
    /// <summary>The project's education publication; none makes its read fail.</summary>
    public Response.GetPublishedEduProjResponse? Published;

    public static (IKelvraAPI Api, RecordingKelvraApi Recorder) Create()
    {
        var api = Create<IKelvraAPI, RecordingKelvraApi>();
        return (api, (RecordingKelvraApi)(object)api);
    }

    protected override object? Invoke(MethodInfo? method, object?[]? args)
    {
        args ??= [];
        Calls.Add((method!.Name, args));
        switch (method.Name)
        {
            case nameof(IKelvraAPI.GetProjectCategory):
                if (ProjectTopic is { } topic) ((Action<string>?)args[1])?.Invoke(topic);
                else ((Action?)args[2])?.Invoke();
                break;
            case nameof(IKelvraAPI.GetEducationCategories):
                ((Action<Dictionary<string, string>>?)args[0])?.Invoke(Topics);
                break;
            case nameof(IKelvraAPI.GetEducationClasses):
                if (Classes is { } classes) ((Action<Dictionary<string, string>>?)args[0])?.Invoke(classes);
                else ((Action<string>?)args[1])?.Invoke("no classes");
                break;
            case nameof(IKelvraAPI.GetEducationProjectClasses):
                if (ProjectClasses is { } ids) ((Action<List<string>>?)args[0])?.Invoke(ids);
                else ((Action<string>?)args[1])?.Invoke("no project classes");
                break;
            case nameof(IKelvraAPI.GetPublishedEduProj):
                if (Published is { } published) ((Action<Response.GetPublishedEduProjResponse>?)args[1])?.Invoke(published);
                else ((Action<string>?)args[2])?.Invoke("not published");
                break;
            case nameof(IKelvraAPI.GetSlotProperties):
                if (Slots is { } slots) ((Action<SlotProperties>?)args[0])?.Invoke(slots);
                else ((Action?)args[1])?.Invoke();
                break;
            case nameof(IKelvraAPI.GetCurrentLoggedInUserProfile):
                return Profile;
            case nameof(IKelvraAPI.PublishEduProject) when args.Length == 11:
                PublishSuccess = (Action?)args[9];
                PublishError = (Action?)args[10];
                break;
        }
        return method.ReturnType.IsValueType && method.ReturnType != typeof(void) ? Activator.CreateInstance(method.ReturnType) : null;
    }
}
