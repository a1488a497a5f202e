using Kelvra.Engine;

namespace Kelvra.Interaction;

/// <summary>The studio's trigger and action menu.</summary>
public class InteractionMenuController : Behaviour
{
    /// <summary>Compiles the project's visual triggers into its scripts and loads its program; nothing until the trigger editor exists.</summary>
    public virtual void ParseAndLoadTriggers(string projectId)
    {
    }

    /// <summary>Creates the global script and rebuilds "Main.lua"; nothing until the trigger editor exists.</summary>
    public virtual void CompileInitialScripts()
    {
    }
}
