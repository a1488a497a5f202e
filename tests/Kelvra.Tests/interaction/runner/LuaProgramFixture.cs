using Kelvra.Engine;
using Kelvra.Interaction.Runner;
using Kelvra.ProjectData.OpenProject;
using Kelvra.ProjectData.ProjectFile;
using Kelvra.Testing;

namespace Kelvra.Tests.Interaction.Runner;

/// <summary>
/// A headless scene with a project data manager and an interaction machine; a project "P" whose scripts the test
/// gives. Collects printed lines and error lines.
/// </summary>
public abstract class LuaProgramFixture : AppTestBase
{
    protected const string Project = "P";

    protected LuaProgramFixture()
    {
        Debug.logMessageReceived += (message, _, type) =>
        {
            if (type == LogType.Log) Printed.Add(message);
            else if (type is LogType.Error or LogType.Exception) Errors.Add(message);
            else if (type == LogType.Warning) Warnings.Add(message);
        };
        DataManager = new GameObject("Data").AddComponent<SceneProjectDataManager>();
        Machine = new GameObject("Machine").AddComponent<InteractionMachine>();
        Machine.Construct(DataManager, null);
        // Tests stop runaways by the instruction budget alone, so a busy machine cannot change their outcome.
        Settings.TimeBudgetMilliseconds = 0;
        Settings.FrameTimeBudgetMilliseconds = 0;
        // Nor the compile's speed: a start always waits for its program, so the frame it runs in is fixed.
        Settings.CompileWaitMilliseconds = 60_000;
        Machine.Settings = Settings;
        Host.Step();
    }

    protected List<string> Printed { get; } = [];

    protected List<string> Errors { get; } = [];

    protected List<string> Warnings { get; } = [];

    protected SceneProjectDataManager DataManager { get; }

    protected InteractionMachine Machine { get; }

    protected LuaSettings Settings { get; } = new();

    protected InteractionMachine.LuaRunner Runner => Machine.luaRunners[Project];

    protected LuaInterpreter Interpreter => Runner.scriptHolder!;

    protected void AddScript(string fileId, string text) =>
        DataManager.GetOrCreateProjectScene(Project).Scripts.Add(new KvxsLoader.ScriptFile { fileId = fileId, script = text });

    /// <summary>Loads "Main.lua" with the text and starts it; after this, "Start" and "Loop" have run.</summary>
    protected void StartMain(string main)
    {
        AddScript("Main.lua", main);
        Machine.LoadProgram(Project);
        StartAndWait(Project);
    }

    /// <summary>Starts the loaded program of the project and steps until its "Start" and "Loop" have run.</summary>
    protected void StartAndWait(string projectId)
    {
        Machine.StartProgram(projectId);
        Host.StepFrames(2);
        // A busy machine may compile past the start's wait; the program then starts some frames later.
        Host.StepUntilReal(() => Machine.StartProgramRoutine is null);
    }

    /// <summary>Runs Lua inside the started program and gives its value.</summary>
    protected MoonSharp.Interpreter.DynValue Eval(string code) => EvalIn(Project, code);

    /// <summary>Runs Lua inside the started program of the project and gives its value.</summary>
    protected MoonSharp.Interpreter.DynValue EvalIn(string projectId, string code)
    {
        var interpreter = Machine.luaRunners[projectId].scriptHolder!;
        return interpreter.Call(interpreter.LoadChunk(code, "test")).Value;
    }
}
