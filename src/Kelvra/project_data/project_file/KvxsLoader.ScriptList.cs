namespace Kelvra.ProjectData.ProjectFile;

public static partial class KvxsLoader
{
    public class ScriptList
    {
        public List<ScriptFile> files = [];
    }

    /// <summary>One Lua script; <see cref="fileId"/> is its file name with extension, e.g. "Main.lua".</summary>
    public class ScriptFile
    {
        public string fileId = "";
        public string script = "";
    }
}
