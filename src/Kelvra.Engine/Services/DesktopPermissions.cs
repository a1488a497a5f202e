/*
 * Answers each permission check with true and passes a request's granted result through
 * NativeServices.Deliver, not by direct call.
 */
namespace Kelvra.Engine;

/// <summary>The desktop grants every permission.</summary>
public sealed class DesktopPermissions : IPermissions
{
    public bool HasPermission(string permission) => true;

    public void RequestPermission(string permission, Action<string, bool>? onResult = null)
    {
        if (onResult != null) NativeServices.Deliver(() => onResult(permission, true));
    }
}
