/*
 * Lists the platforms a PlatformProfile can report, by default or override.
 */
namespace Kelvra.Engine;

public enum RuntimePlatform
{
    LinuxPlayer,
    WindowsPlayer,
    OSXPlayer,
    Android,
    IPhonePlayer,
    LinuxEditor,
}
