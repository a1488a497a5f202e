namespace Kelvra.Engine;

/// <summary>Runtime permissions by their platform name (e.g. "android.permission.CAMERA"). Requests are not awaited by their callers.</summary>
public interface IPermissions
{
    bool HasPermission(string permission);

    /// <summary>Asks for a permission; <paramref name="onResult"/> (permission, granted) runs on the main thread in a later frame.</summary>
    void RequestPermission(string permission, Action<string, bool>? onResult = null);
}
