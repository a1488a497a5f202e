namespace Kelvra.Engine.Testing;

/// <summary>Permissions for tests: everything is granted except the names in <see cref="Denied"/>; requests are recorded.</summary>
public sealed class ScriptedPermissions : IPermissions
{
    public HashSet<string> Denied { get; } = new(StringComparer.Ordinal);

    public List<string> Requests { get; } = new();

    public bool HasPermission(string permission) => !Denied.Contains(permission);

    public void RequestPermission(string permission, Action<string, bool>? onResult = null)
    {
        Requests.Add(permission);
        bool granted = HasPermission(permission);
        if (onResult != null) NativeServices.Deliver(() => onResult(permission, granted));
    }
}
