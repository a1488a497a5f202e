using Kelvra.Engine;
using Kelvra.SceneContent;
using Coroutine = Kelvra.Engine.Coroutine;

namespace Kelvra.Interaction.Runner;

public partial class InteractionMachine
{
    /// <summary>The project and runner whose current interpreter is <paramref name="script"/>, or none.</summary>
    internal static (string ProjectId, LuaRunner Runner)? RunnerOf(IReadOnlyDictionary<string, LuaRunner> runners, MoonSharp.Interpreter.Script script)
    {
        foreach (var (projectId, runner) in runners)
        {
            if (runner.scriptHolder is { } interpreter && ReferenceEquals(interpreter.Script, script)) return (projectId, runner);
        }
        return null;
    }

    /// <summary>One project's program: its script map, its interpreter, its caches and what it runs and made.</summary>
    public sealed class LuaRunner
    {
        /// <summary>Host routines started through <see cref="RunEngineRoutine"/> (the tween routines).</summary>
        public List<Coroutine> engineRoutines = [];

        /// <summary>Alias cache of the name-based host functions; emptied by every stop.</summary>
        public Dictionary<string, CreationInstance> objectNames = new(StringComparer.Ordinal);

        /// <summary>Uid cache; lives as long as the runner.</summary>
        public Dictionary<string, CreationInstance> objectUIDs = new(StringComparer.Ordinal);

        /// <summary>Raw scene-object name cache; lives as long as the runner.</summary>
        public Dictionary<string, GameObject> rawObjectNames = new(StringComparer.Ordinal);

        /// <summary>Module name → Lua text: the project's script files without extension, then the library modules.</summary>
        public Dictionary<string, string> scriptMap = new(StringComparer.Ordinal);

        /// <summary>Live items the program made; destroyed when it stops.</summary>
        public List<CreationInstance> instantiatedObjects = [];

        /// <summary>Tweens the program started.</summary>
        public List<Tween> tweens = [];

        /// <summary>Routine id → running Lua routine.</summary>
        public Dictionary<long, LuaRoutine> routineAddresses = new();

        /// <summary>The running Lua routines (the same handles as <see cref="routineAddresses"/>).</summary>
        public List<LuaRoutine> routines = [];

        /// <summary>The interpreter of the last start; none before the first, replaced by every start.</summary>
        public LuaInterpreter? scriptHolder;
    }

    /// <summary>A running Lua routine of a program: its id, the trigger or function it runs, its threads.</summary>
    public sealed class LuaRoutine
    {
        internal LuaRoutine(long id, string name)
        {
            Id = id;
            Name = name;
        }

        /// <summary>Its number, unique among the routines its machine started.</summary>
        public long Id { get; }

        /// <summary>The trigger function's name, or "Kelvra_StartCoroutine" for a function routine.</summary>
        public string Name { get; }

        /// <summary>The frame-loop routine that resumes it.</summary>
        public Coroutine? Routine { get; internal set; }

        internal LuaThread? Thread;
        internal LuaInterpreter? Interpreter;

        internal void Release()
        {
            if (Thread is not null) Interpreter?.Release(Thread);
        }
    }
}
