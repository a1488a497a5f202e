using Kelvra.Engine;

namespace Kelvra.WebShell;

/// <summary>The simple build editor's screen recorder.</summary>
public class RecordManager : Behaviour
{
    /// <summary>Whether the editor's interface is shown (the editor controllers clear it while recording).</summary>
    public bool UIShow = true;
}
