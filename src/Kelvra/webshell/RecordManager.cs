using Kelvra.Engine;

namespace Kelvra.WebShell;

/// <summary>The simple build editor's screen recorder.</summary>
public class RecordManager : Behaviour
{
}
