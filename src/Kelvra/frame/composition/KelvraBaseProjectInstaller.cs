using Kelvra.Engine;

namespace Kelvra.Frame;

/// <summary>Base of the app-wide installers whose fields are set per build.</summary>
public abstract class KelvraBaseProjectInstaller : Installer;
