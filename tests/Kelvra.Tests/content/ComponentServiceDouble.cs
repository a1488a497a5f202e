using System.Reflection;
using Kelvra.Backend.Clients;
using Kelvra.Frame;

namespace Kelvra.Tests.Content;

/// <summary>
/// A recording stand-in of the service client for custom components: the record lookup, the list and the icon
/// address answer as set, always in a later frame; every call is kept by name.
/// </summary>
public class ComponentServiceDouble : DispatchProxy
{
    public readonly List<(string Name, object?[] Args)> Calls = [];

    /// <summary>The record's update time; null makes the lookup fail.</summary>
    public string? LastUpdated = "";
    public List<UserCustomComponentModel>? Components;
    /// <summary>The signed download address by file name (icons, private components); a missing name fails.</summary>
    public Dictionary<string, string> DownloadAddresses = new();

    public static (IKelvraAPI Api, ComponentServiceDouble Double) Create()
    {
        var api = Create<IKelvraAPI, ComponentServiceDouble>();
        return (api, (ComponentServiceDouble)(object)api);
    }

    public int Count(string name) => Calls.Count(c => c.Name == name);

    protected override object? Invoke(MethodInfo? method, object?[]? args)
    {
        args ??= [];
        Calls.Add((method!.Name, args));
        switch (method.Name)
        {
            case nameof(IKelvraAPI.GetUserCustomComponent):
                var updated = LastUpdated;
                if (updated is null) Later(() => ((Action<string>?)args[2])?.Invoke("lookup failed"));
                else Later(() => ((Action<UserCustomComponentModel>?)args[1])?.Invoke(new UserCustomComponentModel { Id = (string)args[0]!, LastUpdated = updated }));
                break;
            case nameof(IKelvraAPI.GetUserCustomComponents):
                var list = Components;
                if (list is null) Later(() => ((Action<string>?)args[1])?.Invoke("list failed"));
                else Later(() => ((Action<Response.CustomComponentsModel>?)args[0])?.Invoke(new Response.CustomComponentsModel { customComponents = list }));
                break;
            case nameof(IKelvraAPI.GetDownloadUrl):
                if (DownloadAddresses.TryGetValue((string)args[0]!, out var address))
                    Later(() => ((Action<Response.BaseResponse>?)args[2])?.Invoke(new Response.BaseResponse { results = address }));
                else Later(() => ((Action<string>?)args[3])?.Invoke("no such file"));
                break;
        }
        return method.ReturnType.IsValueType && method.ReturnType != typeof(void) ? Activator.CreateInstance(method.ReturnType) : null;
    }

    static void Later(Action action) => NextFrame.Call(action);
}
