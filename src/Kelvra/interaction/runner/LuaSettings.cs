using Kelvra.Engine;
using Kelvra.Frame;

namespace Kelvra.Interaction.Runner;

/// <summary>
/// Limits of the Lua runner, from the "LuaRunner" section of the packaged "AppSettings". Programs come from other
/// users' projects, so every entry into Lua is bounded by these. A zero budget turns that budget off.
/// </summary>
public sealed class LuaSettings
{
    /// <summary>
    /// Estimated bytes a program may hold between its entries (its globals and what its suspended routines keep),
    /// 0 for no bound; past it the program is stopped. Each entry's allocation is bounded apart from this.
    /// </summary>
    public long ProgramMemoryLimitBytes = 256L * 1024 * 1024;

    /// <summary>Bytes a program's entries allocate between two estimates of what it holds.</summary>
    public long MemoryCheckIntervalBytes = 32L * 1024 * 1024;

    /// <summary>Instructions one entry into Lua may run (counted in slices), 0 for no instruction budget.</summary>
    public long InstructionBudget = 200_000;

    /// <summary>Wall time one entry into Lua may take, 0 for no time budget.</summary>
    public double TimeBudgetMilliseconds = 40;

    /// <summary>
    /// Bytes one entry into Lua may allocate on the main thread, read before every instruction, 0 for no memory
    /// budget. With <see cref="StringLengthLimit"/> it keeps an entry's peak under twice this.
    /// </summary>
    public long AllocationBudgetBytes = 128L * 1024 * 1024;

    /// <summary>Wall time all entries of one program may take together within one frame, 0 for no frame budget.</summary>
    public double FrameTimeBudgetMilliseconds = 100;

    /// <summary>
    /// Extra wall time the first entry into Lua in the process gets, while the interpreter's code is still being
    /// compiled by the runtime; later starts of the same program run without it.
    /// </summary>
    public double WarmUpAllowanceMilliseconds = 400;

    /// <summary>
    /// How long a start waits in its frame for the program to compile; a program compiled within it starts in that
    /// frame, a longer one in the frame its compile ends.
    /// </summary>
    public int CompileWaitMilliseconds = 80;

    /// <summary>Instructions between two forced suspensions of a running Lua thread.</summary>
    public int SliceInstructions = 1000;

    /// <summary>
    /// Longest text (in characters) a program may make: <c>..</c>, <c>string.rep</c>, <c>table.concat</c>,
    /// <c>string.gsub</c>, <c>string.format</c>.
    /// </summary>
    public long StringLengthLimit = 16 * 1024 * 1024;

    /// <summary>Largest program text (Main.lua, a scope file, a module) in UTF-8 bytes; larger ones are refused.</summary>
    public long ProgramTextLimitBytes = 4 * 1024 * 1024;

    /// <summary>Deepest nesting of blocks and brackets a program text may have (the parser recurses per level).</summary>
    public int NestingLimit = 200;

    /// <summary>Deepest expression (nesting plus the operators of the enclosing expressions) a program text may have.</summary>
    public int ExpressionDepthLimit = 10_000;

    /// <summary>Most values <c>table.unpack</c> or <c>string.byte</c> may return.</summary>
    public int UnpackLimit = 10_000;

    /// <summary>Deepest nesting of entries raised from Lua (a trigger raising a trigger...).</summary>
    public int NestedEntryLimit = 16;

    /// <summary>Largest distance from the origin, on each axis, a program may place or tween an item to.</summary>
    public float PositionLimit = 10_000;

    /// <summary>Smallest and largest scale (either sign, on each axis) a program may give an item.</summary>
    public float ScaleMinimum = 1e-4f;

    public float ScaleMaximum = 1e4f;

    /// <summary>Longest duration or delay, in seconds, of a program's tween or fade.</summary>
    public double DurationLimitSeconds = 1e5;

    /// <summary>
    /// Largest fraction of the screen (either sign) a program may give a side or corner of its web view's frame; the
    /// frame is kept in whole pixels, and the page's browser refuses a far larger view.
    /// </summary>
    public double WebViewFrameLimit = 10;

    /// <summary>
    /// Instructions charged per scene object (the item's object and each one below it) a host function makes, copies
    /// or destroys, so a loop of duplicates is bounded like a loop of instructions.
    /// </summary>
    public int PartInstructions = 20;

    /// <summary>
    /// Most timed actions a program may keep at once: its tweens running or waiting for their delay, and the delayed
    /// controls waiting on one video item. Each is held until it ends, so a program calling in a loop with long
    /// times would otherwise pile them up without bound.
    /// </summary>
    public int TimedActionLimit = 1000;

    /// <summary>Most host routines (triggers and function routines) one program may run at once.</summary>
    public int RoutineLimit = 64;

    /// <summary>Most coroutines of the program's own one program may hold at once.</summary>
    public int CoroutineLimit = 32;

    sealed class Section
    {
        // A field, set by the reader: the settings reader maps public fields only.
        public LuaSettings? LuaRunner = null;
    }

    /// <summary>The packaged limits; the defaults above when the resource or its section is missing. Main thread.</summary>
    public static LuaSettings Load()
    {
        var asset = Resources.Load<TextAsset>(KelvraRuntimeSettings.ResourceName);
        if (asset is null) return new LuaSettings();
        try
        {
            return JsonHelper.FromJsonObject<Section>(asset.text)?.LuaRunner ?? new LuaSettings();
        }
        catch (System.Text.Json.JsonException ex)
        {
            GameStatic.Logger.LogError("The Lua runner settings do not read, the defaults apply: " + ex.Message);
            return new LuaSettings();
        }
    }
}
