using Kelvra.Backend.Clients;
using Kelvra.Engine;

namespace Kelvra.Frame;

/// <summary>
/// The app-wide installers of the desktop build, in one list so tests compose exactly what ships: the phone shell's
/// bindings over clients that work offline (with the packaged default addresses and studio templates) and the studio's.
/// </summary>
public static class ShippedComposition
{
    public static Installer[] AppInstallers() =>
    [
        new ProjectInstaller { aPIEnvironment = APIEnvironment.PRODUCTION, PackagedStudioTemplates = true },
        new StudioInstaller { aPIEnvironment = APIEnvironment.PRODUCTION },
    ];
}
