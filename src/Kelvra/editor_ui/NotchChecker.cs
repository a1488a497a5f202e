using Kelvra.Engine;

namespace Kelvra.EditorUI;

/// <summary>
/// The editor's notch checker. Its canvas sizing runs only from an orientation handler it never registers, so the
/// notch flag stays clear and the height stays at its start value for the life of the process.
/// </summary>
public class NotchChecker : Behaviour
{
    /// <summary>Whether a notch was found; read by the panel adjuster before it moves a hidden position.</summary>
    public static bool NotchActive;

    /// <summary>The notch height in canvas units.</summary>
    public static float NotchHeight = 60f;
}
