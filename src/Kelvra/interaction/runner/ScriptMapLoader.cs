using MoonSharp.Interpreter;
using MoonSharp.Interpreter.Loaders;

namespace Kelvra.Interaction.Runner;

/// <summary>
/// Resolves <c>require</c> against the program's script map only: the name is the key ("?" is the one module path),
/// any Lua path global is ignored, and nothing ever touches the file system.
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
