/*
 * Starts or calls abusive Lua texts under chosen LuaSettings limits and checks that each ends in a
 * named error or a failed outcome, leaving the host running. Source-level checks (nesting,
 * expression depth, text size) are exercised through require and LoadChunk, and run-time ones
 * (instructions, frame time, memory) through a started program or a direct Interpreter.Call. A
 * test lowers the limits it is about before StartMain, because the program runs inside that call.
 * Two tests guard the other side: text at the limits, and a large module that compiles slowly,
 * must still run.
 */
using System.Text;
using Kelvra.Interaction.Runner;
using Xunit;
using Kelvra.Testing;

namespace Kelvra.Tests.Interaction.Runner;

/// <summary>Programs from shared projects that try to crash, freeze or exhaust the app; each ends as a script error.</summary>
public class HostileProgramTests : LuaProgramFixture
{
    /// <summary>
    /// The builder is sized for the final length up front, so texts of a megabyte are built without
    /// regrowing; zero times gives an empty string.
    /// </summary>
    private static string Repeat(string text, int times) => new StringBuilder(text.Length * times).Insert(0, text, times).ToString();

    // Every case is far past the limits and would overflow the compiler's stack if it reached it.
    public static TheoryData<string, string> DeepTexts => new()
    {
        { Repeat("if x then ", 20_000) + Repeat("end ", 20_000), "blocks and brackets nested deeper" },
        { "x = " + Repeat("(", 20_000) + "1" + Repeat(")", 20_000), "blocks and brackets nested deeper" },
        { "x = " + Repeat("{", 20_000) + Repeat("}", 20_000), "blocks and brackets nested deeper" },
        { Repeat("function f() ", 20_000) + Repeat("end ", 20_000), "blocks and brackets nested deeper" },
        { "x = 1" + Repeat(" + 1", 200_000), "an expression nested deeper" },
        { "x = 'a'" + Repeat(" .. 'a'", 200_000), "an expression nested deeper" },
        { "x = " + Repeat("- ", 200_000) + "1", "an expression nested deeper" },
        { "x = " + Repeat("not ", 200_000) + "1", "an expression nested deeper" },
        { "x = " + Repeat("(1 + 1 + 1 + 1 + 1 + ", 150) + "1" + Repeat(")", 150), "an expression nested deeper" },
    };

    /// <summary>
    /// Each text goes through both entrances: require inside a running program, where pcall turns
    /// the refusal into a printed line, and LoadChunk, where it reaches the host as an exception.
    /// </summary>
    [Theory]
    [MemberData(nameof(DeepTexts))]
    public void A_deeply_nested_text_is_refused_before_compiling_with_its_file_and_line(string text, string error)
    {
        // The last case depends on this value: 150 brackets are fewer than the 190 that pass
        // elsewhere under the default nesting limit, but five additions in each make 150 * 5 = 750
        // chained operators, which is over 500. With a higher limit that text would be accepted.
        Settings.ExpressionDepthLimit = 500;
        AddScript("Deep.lua", "\n" + text);
        StartMain("local ok, e = pcall(require, 'Deep') print(tostring(ok) .. ' ' .. e)");
        Assert.Contains(Printed, p => p.StartsWith("false ") && p.Contains("Deep:2: " + error));

        // No newline is put in front here, so the reported line is 1 instead of 2, and the chunk
        // keeps the name it was given, extension included, while a required module is reported as
        // "Deep".
        var main = Assert.ThrowsAny<MoonSharp.Interpreter.InterpreterException>(() => Interpreter.LoadChunk(text, "Main.lua"));
        Assert.StartsWith("Main.lua:1: " + error, main.Message);
    }

    /// <summary>
    /// The texts put brackets in long strings, in both comment forms and behind escaped quotes, and
    /// minus signs inside number exponents, which a careless scanner would count as nesting or as
    /// operators.
    /// </summary>
    [Theory]
    [InlineData("x = [[ " + "((((((((((" + " ]] y = [==[ {{{{{{{{ ]] ]==] -- ((((((((((\n--[[ (((((((( ]]\n")]
    [InlineData("local s = '((((((\\'((((' .. \"{{{{\\\"{{{\" t = {...}")]
    [InlineData("x = 1e-5 + 0x1p-2 - 3 .. 4 .. ...")]
    public void Brackets_inside_strings_and_comments_do_not_count(string text)
    {
        // Limits this low make one miscounted run of brackets enough to fail.
        Settings.NestingLimit = 3;
        // The third text has four real operators per statement, so fifty copies hold 200; they
        // stay under 8 only if the depth starts again with each statement.
        Settings.ExpressionDepthLimit = 8;
        StartMain("function Start() print('started') end\n" + Repeat(text, 50));
        Assert.DoesNotContain(Errors, e => e.Contains("nested deeper"));
    }

    /// <summary>
    /// Guards the default limits, which this test leaves alone: lowering them below 190 nested
    /// brackets or 9,000 chained operators would refuse this program.
    /// </summary>
    [Fact]
    public void Nesting_up_to_the_limits_compiles_and_runs()
    {
        // The value of y is 1 plus 9,000 ones, so printing 9001 shows that the whole chain was
        // compiled and evaluated, not cut short.
        StartMain("x = " + Repeat("{", 190) + Repeat("}", 190) + "\ny = 1" + Repeat(" + 1", 9_000) + "\nprint('y = ' .. y)");
        Assert.Empty(Errors);
        Assert.Contains("y = 9001", Printed);
    }

    [Theory]
    [InlineData("Main")]
    [InlineData("Big")]
    public void A_program_text_over_the_size_limit_is_refused_naming_the_file(string file)
    {
        // The text is 6 + 3,000 * 35 = 105,006 bytes, well over 65,536, and nearly all comment, so
        // the size check has to look at the raw text and not at the code in it.
        Settings.ProgramTextLimitBytes = 64 * 1024;
        var big = "x = 1\n" + Repeat("-- padding padding padding padding\n", 3_000);
        AddScript("Big.lua", big);
        // A refused main script is logged as an error, while a refused module is caught by pcall
        // and printed; that is why the assertion searches both lists.
        StartMain(file == "Main" ? big : "local ok, e = pcall(require, 'Big') print(e)");
        var name = file == "Main" ? "Main.lua" : "Big";
        Assert.Contains(Errors.Concat(Printed), e => e.Contains(name + ": the program text has ") && e.Contains("more than the limit of 65536"));
    }

    [Fact]
    public void A_large_module_compiles_off_the_frame_and_its_compile_time_is_not_charged()
    {
        // About a mebibyte of code takes far longer to compile than the program's whole time budget.
        Settings.TimeBudgetMilliseconds = 100;
        // The fixture waits up to a minute for a compile; the short wait here lets the start give
        // up waiting and carry on in a later frame, so the test steps until the output appears.
        Settings.CompileWaitMilliseconds = 80;
        var module = new StringBuilder("local function unused(a)\n");
        for (int i = 0; module.Length < 1024 * 1024; i++) module.Append("  a = a * ").Append(i).Append(" + 1\n");
        AddScript("Large.lua", module.Append("  return a\nend\nreturn { seven = function(x) return x + 7 end }").ToString());
        AddScript("Main.lua", "local t = require('Large') for i = 1, 3000 do end print('done ' .. t.seven(1))");
        Machine.LoadProgram(Project);
        Machine.StartProgram(Project);
        Host.StepUntilReal(() => Printed.Contains("done 8"));
        Assert.Contains("done 8", Printed);
        Assert.DoesNotContain(Errors, e => e.Contains("budget"));
    }

    // Metamethods that call back into the library function that ran them recursed on the host's stack.
    [Theory]
    [InlineData("local t = setmetatable({}, {__len = function(self) table.insert(self, 1) return 0 end}) table.insert(t, 1)")]
    [InlineData("local t = setmetatable({1}, {__len = function(self) table.remove(self) return 1 end}) table.remove(t)")]
    [InlineData("local t = setmetatable({}, {__len = function(self) return #table.concat(self) end}) table.concat(t)")]
    [InlineData("local t = setmetatable({}, {__len = function(self) return select('#', table.unpack(self)) end}) table.unpack(t)")]
    [InlineData("local t = setmetatable({}, {__tostring = function(self) return string.format('%s', self) end}) string.format('%s', t)")]
    public void Recursion_through_library_functions_ends_as_a_script_error(string code)
    {
        // An empty program is enough to create the interpreter that the chunk then runs in.
        StartMain("");
        var result = Interpreter.Call(Interpreter.LoadChunk(code, "test"));
        // Either outcome will do, since what matters is that Call returns at all: a stack overflow
        // in .NET cannot be caught and would end the test process.
        Assert.True(result.Outcome is LuaOutcome.Failed or LuaOutcome.BudgetSpent, result.Outcome.ToString());
    }

    /// <summary>
    /// Each entry is cheap alone, so only a charge summed over the tree can stop these. The first
    /// has 3^9 = 19,683 leaves of 100 loop passes, nearly two million; the second starts over
    /// 29,000 routines. The third has no end of its own, and its depth is held by the nested entry
    /// limit.
    /// </summary>
    public static TheoryData<string> Breadth => new()
    {
        // A tree of the program's own coroutines, each pass shorter than a slice.
        "local function grow(d) if d == 0 then for i = 1, 100 do end return end for k = 1, 3 do coroutine.resume(coroutine.create(function() grow(d - 1) end)) end end grow(9)",
        // A tree of function routines, each ending within its first pass.
        "function spawn(d) for i = 1, 100 do end if d > 0 then for k = 1, 3 do Kelvra_StartCoroutine(_ProjectId, function() spawn(d - 1) end, nil) end end end spawn(9)",
        // A trigger that raises itself three times.
        "function OnVariableChanged(name, value) for i = 1, 100 do end for k = 1, 3 do Kelvra_VariableChanged(_ProjectId, name, value) end end Kelvra_VariableChanged(_ProjectId, 'x', 1)",
    };

    /// <summary>
    /// The charge has to follow the work across coroutines, routines and triggers; a budget renewed
    /// at each entry would let all three trees run on.
    /// </summary>
    [Theory]
    [MemberData(nameof(Breadth))]
    public void Wide_trees_of_short_entries_are_charged_and_stopped(string code)
    {
        // With allocation out of play and the fixture's time budgets off, instructions are what
        // ends the run, as the asserted message requires.
        Settings.InstructionBudget = 100_000;
        Settings.AllocationBudgetBytes = 0;
        // Leaves room for the nine nested levels of grow(9) and spawn(9), so that they are stopped
        // by their breadth and not by their depth.
        Settings.NestedEntryLimit = 11;
        StartMain("function Start() print('started') end\n" + code);
        Assert.Contains(Errors, e => e.StartsWith("Script exceeded its budget: ") && e.EndsWith("more than 100000 instructions"));
        // Start was defined before the runaway code, and it still runs after the top of Main was
        // stopped.
        Assert.Contains("started", Printed);
    }

    /// <summary>
    /// Each routine yields before its loop, so starting all twenty is cheap. From the next frame on
    /// they ask for 20 * 50,000 = 1,000,000 loop passes per frame, and the shared 30 ms runs out
    /// though no single routine is endless within a pass.
    /// </summary>
    [Fact]
    public void A_programs_routines_share_one_frame_budget()
    {
        Settings.FrameTimeBudgetMilliseconds = 30;
        StartMain("for k = 1, 20 do Kelvra_StartCoroutine(_ProjectId, function() while true do coroutine.yield() for i = 1, 50000 do end end end, nil) end");
        Host.StepFrames(2);
        Assert.Contains(Errors, e => e.EndsWith("this frame's Lua time of 30 ms is spent"));
    }

    /// <summary>
    /// Small inputs with huge results, each paired with part of the expected message so that the
    /// right check must fire. The gsub case would make 2^13 * 2^12 = 2^25 characters. In the third
    /// case each string has 2^24 characters while i is one digit, so it is their sum that must end
    /// it.
    /// </summary>
    public static TheoryData<string, string> MemoryHogs => new()
    {
        { "local s = 'x' while true do s = s .. s end", "one operation made more than" },
        { "local s = string.rep('x', 2^24) local t = s .. s", "one operation made more than" },
        { "local t = {} for i = 1, 200 do t[i] = string.rep('x', 2^24 - 1) .. i end", "memory: more than 128 MiB allocated" },
        { "local p = string.rep('x', 2^20) local t = {} for i = 1, 100 do t[i] = p end local s = table.concat(t)", "table.concat would make more than the limit" },
        { "local s = string.rep('x', 2^20) return string.byte(s, 1, -1)", "string slice too long" },
        { "local s = string.rep('x', 2^20) return string.format(string.rep('%s', 20), " + string.Join(", ", Enumerable.Repeat("s", 20)) + ")", "string.format would make more than the limit" },
        { "return string.format('%0999999999d', 1)", "width or precision too long" },
        { "return string.gsub(string.rep('x', 2^13), 'x', string.rep('y', 2^12))", "gsub would make more than the limit" },
    };

    [Theory]
    [MemberData(nameof(MemoryHogs))]
    public void Memory_bombs_end_with_an_error_naming_the_cause_before_the_memory_is_taken(string code, string cause)
    {
        StartMain("");
        // This counter covers the current thread and never goes down when garbage is collected, so
        // memory taken briefly and released still counts.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var result = Interpreter.Call(Interpreter.LoadChunk(code, "test"));
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(result.Outcome is LuaOutcome.Failed or LuaOutcome.BudgetSpent, result.Outcome.ToString());
        Assert.True(result.Error.Contains(cause), result.Error);
        // The ceiling leaves room above the 128 MiB the script may allocate; the shift by 20 turns
        // bytes into MiB for the message.
        Assert.True(allocated < 320L * 1024 * 1024, $"allocated {allocated >> 20} MiB");
    }
}
