namespace Kelvra.Engine;

/// <summary>How a cursor image is shown: by the platform where it can, or always drawn by the app.</summary>
public enum CursorMode
{
    Auto = 0,
    ForceSoftware = 1,
}
