namespace Kelvra.Backend.Core;

/// <summary>
/// The service addresses in use while the app runs, built from the content configuration at start-up. One
/// instance per process; main thread only. The setters store what they are given.
/// </summary>
public sealed class DynamicConfiguration
{
    private string? mainHostAddress;
    private string? mainDjangoAPIAddress;
    private string? mainLibrary3dAddress;
    private string? mainLibrary2dAddress;

    /// <summary>Set by the developer address screen; nothing else reads it.</summary>
    public bool UseCustomConfig;

    public string? MainHostAddress => mainHostAddress;
    public string? MainDjangoAPIAddress => mainDjangoAPIAddress;
    public string? MainLibrary3dAddress => mainLibrary3dAddress;
    public string? MainLibrary2dAddress => mainLibrary2dAddress;

    public void SetHostAddress(string address) => mainHostAddress = address;

    public void SetDjangoAPIAddress(string address) => mainDjangoAPIAddress = address;

    public void SetHostLibrary3DAddress(string address) => mainLibrary3dAddress = address;

    public void SetHostLibrary2DAddress(string address) => mainLibrary2dAddress = address;

    /// <summary>Takes the web-application host of the content configuration again (the developer screen's restore).</summary>
    public void SetDefaultAddress() => mainHostAddress = Backend.Instance.contentConfiguration?.PWAAddress is { Length: > 0 } address ? address : null;

    /// <summary>Takes the REST address of the Backend's configuration (no change when this is that one).</summary>
    public void SetDefaultDjangoAPIAddress() => mainDjangoAPIAddress = Backend.Instance.Config.MainDjangoAPIAddress;
}
