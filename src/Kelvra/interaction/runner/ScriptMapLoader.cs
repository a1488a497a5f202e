using MoonSharp.Interpreter;
using MoonSharp.Interpreter.Loaders;

namespace Kelvra.Interaction.Runner;

/// <summary>
/// The interpreter's loader: the program's script map only (the name is the key, "?" is the one module path), any
/// Lua path global ignored, nothing ever on the file system. <c>require</c> itself takes the map's compiled chunks
/// (<see cref="LuaInterpreter.Chunk"/>); this loader stands in for every other load path of the interpreter.
/// </summary>
internal sealed class ScriptMapLoader : ScriptLoaderBase
{
    private readonly IReadOnlyDictionary<string, string> _scripts;

    public ScriptMapLoader(IReadOnlyDictionary<string, string> scripts)
    {
        _scripts = scripts;
        ModulePaths = ["?"];
        IgnoreLuaPathGlobal = true;
    }

    public override bool ScriptFileExists(string name) => _scripts.ContainsKey(name);

    public override object LoadFile(string file, Table globalContext)
    {
        if (!_scripts.TryGetValue(file, out var text)) throw new ScriptRuntimeException($"module '{file}' not found");
        if (LuaInterpreter.IsCompiledChunk(text)) throw new ScriptRuntimeException($"module '{file}' is a compiled chunk, which is not accepted");
        return text;
    }
}
