/*
 * Checks that a Lua program which runs, nests, allocates or holds too much is stopped, and that
 * the machine still serves the next call. Tests hand a program to StartMain, which runs its main
 * body at once, then fire triggers or step the host. The outcome is read from Errors, Printed and
 * Runner.routines. Limits in Settings are changed before StartMain, because the main body already
 * runs under them.
 */
using System.Diagnostics;
using Kelvra.Engine;
using Kelvra.Interaction.Runner;
using Kelvra.SceneContent;
using Xunit;

namespace Kelvra.Tests.Interaction.Runner;

public class GuardTests : LuaProgramFixture
{
    /// <summary>
    /// Each row is a statement that never ends, and it is pasted both into a function's if branch
    /// and at the top level of a program, so it must be valid in both places. The rows put the loop
    /// where a stop is hard to deliver: under pcall, in sort and gsub callbacks, in coroutines and
    /// in metamethods. The row that returns f() is a tail call, which uses no stack, so no overflow
    /// would ever end it.
    /// </summary>
    public static TheoryData<string> Runaways => new()
    {
        "while true do end",
        "pcall(function() while true do end end)",
        "local t = {3, 1, 2} table.sort(t, function(a, b) while true do end end)",
        "string.gsub('abc', '.', function(c) while true do end end)",
        "print(setmetatable({}, {__tostring = function() while true do end end}))",
        "xpcall(function() error('x') end, function() while true do end end)",
        "coroutine.wrap(function() while true do end end)()",
        "coroutine.resume(coroutine.create(function() pcall(coroutine.wrap(function() while true do end end)) end))",
        "local t = setmetatable({}, {__index = function(t, k) while true do end end}) local x = t.a",
        "local function f() return f() end f()",
        // Metamethods run by library functions, from inside a host call that cannot be suspended.
        "local t = setmetatable({}, {__len = function() while true do end end}) table.insert(t, 1)",
        "local t = setmetatable({}, {__len = function() while true do end end}) table.remove(t)",
        "local t = setmetatable({}, {__len = function() while true do end end}) table.concat(t)",
        "local t = setmetatable({}, {__len = function() while true do end end}) table.unpack(t)",
        "string.format('%s', setmetatable({}, {__tostring = function() while true do end end}))",
        "tostring(setmetatable({}, {__tostring = function() while true do end end}))",
        "for k in pairs(setmetatable({}, {__pairs = function(t) while true do end end})) do end",
        "for k in ipairs(setmetatable({}, {__ipairs = function(t) while true do end end})) do end",
        "local a = setmetatable({}, {__lt = function() while true do end end}) local x = a < a",
        "local a = setmetatable({}, {__le = function() while true do end end}) local x = a <= a",
        "local a = setmetatable({}, {__eq = function() while true do end end}) local x = a == setmetatable({}, getmetatable(a))",
        "local a = setmetatable({}, {__concat = function() while true do end end}) local x = a .. 'b'",
        "local a = setmetatable({}, {__call = function() while true do end end}) a()",
        "local t = setmetatable({}, {__newindex = function() while true do end end}) t.x = 1",
    };

    /// <summary>
    /// Makes an item that belongs to the fixture's project, with the alias and uid that identify
    /// it.
    /// </summary>
    private GameObject MakeItem(string alias, string uid)
    {
        var go = new GameObject(alias);
        go.AddComponent<CreationInstanceDummy>().ProjectId = Project;
        var identity = go.AddComponent<ComponentMetaData>();
        identity.metaData.aliasName.Value = alias;
        identity.metaData.uid.Value = uid;
        return go;
    }

    [Theory]
    [MemberData(nameof(Runaways))]
    public void A_runaway_tap_is_stopped_and_the_next_tap_still_runs(string runaway)
    {
        // The counter rises before the runaway branch, and that change outlives the stop. The
        // first tap therefore hangs without printing, while the second finds taps at 2, skips the
        // branch and prints "tap 2".
        StartMain($"taps = 0\nfunction OnTap(name)\n taps = taps + 1\n if taps == 1 then {runaway} end\n print('tap ' .. taps)\nend");
        var cube = MakeItem("Cube", "U");

        Machine.OnTap(cube);
        Assert.Contains(Errors, e => e.StartsWith("Script exceeded its budget: OnTap (P): "));
        // A stopped entry must leave no suspended routine behind that later frames would resume.
        Assert.Empty(Runner.routines);

        Machine.OnTap(cube);
        Assert.Contains("tap 2", Printed);
    }

    [Theory]
    [MemberData(nameof(Runaways))]
    public void A_runaway_main_is_stopped_and_start_still_runs(string runaway)
    {
        // Start is defined above the runaway statement, so it already exists when the main body is
        // cut off. Put the other way round, there would be nothing left to start.
        StartMain($"function Start() print('started') end\n{runaway}");
        Assert.Contains(Errors, e => e.StartsWith("Script exceeded its budget: Main (P): "));
        Assert.Contains("started", Printed);
    }

    [Fact]
    public void A_self_raising_variable_trigger_ends_at_the_nesting_limit()
    {
        // Each handler prints its level and raises the variable again with the value plus one,
        // without end. The refused raise is logged and control returns through all the handlers,
        // so the tap still reaches its last print.
        StartMain("function OnVariableChanged(name, value) print('level ' .. value) Kelvra_VariableChanged(_ProjectId, name, value + 1) end\n"
            + "function OnTap() Kelvra_VariableChanged(_ProjectId, 'x', 1) print('tap done') end");
        var cube = MakeItem("Cube", "U");

        Machine.OnTap(cube);

        // The trigger's own check refuses the raise, before the entry guard behind it would have to.
        Assert.Contains(Errors, e => e.StartsWith("from: OnVariableChanged, param: ") && e.Contains($"triggers nested deeper than {Settings.NestedEntryLimit}"));
        Assert.Contains("tap done", Printed);
        // The tap is the first level; the handlers fill the rest, exactly up to the limit.
        var levels = Printed.Where(p => p.StartsWith("level ", StringComparison.Ordinal)).ToList();
        // With a limit of 4, the tap takes the first level and the handlers print level 1, 2 and
        // 3; the next raise is refused.
        Assert.Equal(Enumerable.Range(1, Settings.NestedEntryLimit - 1).Select(i => "level " + i), levels);
        // A second tap shows that the nesting count came back down: a count left at the limit
        // would refuse it.
        Machine.OnTap(cube);
        Assert.Equal(2, Printed.Count(p => p == "tap done"));
    }

    [Fact]
    public void A_runaway_routine_started_from_a_tap_is_stopped_and_the_tap_ends()
    {
        // The routine runs inside the call that starts it, so the loop hangs within the tap. The
        // stop is charged to Kelvra_StartCoroutine, and the tap itself goes on to print "tap 1".
        StartMain("taps = 0\nfunction OnTap()\n taps = taps + 1\n if taps == 1 then Kelvra_StartCoroutine(_ProjectId, function() while true do end end, nil) end\n print('tap ' .. taps)\nend");
        var cube = MakeItem("Cube", "U");

        Machine.OnTap(cube);
        Assert.Contains(Errors, e => e.StartsWith("Script exceeded its budget: Kelvra_StartCoroutine (P): "));
        Assert.Contains("tap 1", Printed);
        Assert.DoesNotContain(Runner.routines, r => r.Name == Kelvra.Interaction.Runner.InteractionMachine.FunctionRoutineName);

        Machine.OnTap(cube);
        Assert.Contains("tap 2", Printed);
    }

    [Fact]
    public void Without_an_instruction_budget_the_time_budget_alone_stops_a_loop()
    {
        // Zero switches the instruction budget off, so only the 40 ms are left to end the loop.
        // The clock is started before StartMain because the loop runs inside that call. The bound
        // of 5000 ms is wide so that a slow machine does not fail the test.
        Settings.InstructionBudget = 0;
        Settings.TimeBudgetMilliseconds = 40;
        var clock = Stopwatch.StartNew();
        StartMain("while true do end");
        Assert.Contains(Errors, e => e.StartsWith("Script exceeded its budget: Main (P): "));
        Assert.True(clock.ElapsedMilliseconds < 5000, $"took {clock.ElapsedMilliseconds} ms");
    }

    [Theory]
    [InlineData("local s = 'x' while true do s = s .. s for i = 1, 300 do end end")]
    [InlineData("local s = '' while true do s = s .. '0123456789' end")]
    [InlineData("local t = {} while true do t[#t + 1] = string.rep('x', 4096) end")]
    public void An_entry_that_allocates_past_its_memory_budget_is_stopped(string hog)
    {
        // The three programs grow in different ways: by doubling one string, by copying an ever
        // longer one, and by keeping many small ones. Doubling is the steepest, as 23 rounds make
        // a string of 8 Mi characters in very few instructions, so an instruction count alone
        // would notice it late.
        Settings.AllocationBudgetBytes = 8 * 1024 * 1024;
        // Counted for the current thread only, so tests running on other threads do not disturb
        // the figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        StartMain($"function Start() print('started') end\n{hog}");
        Assert.Contains(Errors, e => e.StartsWith("Script exceeded its budget: Main (P): "));
        Assert.Contains("started", Printed);
        // Stopped at the first slice past the budget: far below what the loop alone would reach.
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 256L * 1024 * 1024);
    }

    [Fact]
    public void A_loop_that_yields_runs_on_across_passes()
    {
        StartMain("n = 0\nfunction Loop() while true do for i = 1, 10000 do n = n + 1 end coroutine.yield() end end");
        Host.StepSeconds(1f);
        Assert.DoesNotContain(Errors, e => e.Contains("budget"));
        // The budgets cover a single pass, not the life of the routine. One second must bring at
        // least five passes of 10000 additions, with no budget error on the way.
        Assert.True(Eval("return n").Number >= 5 * 10000);
    }

    // Each pass stays far inside its own budget; what the program keeps between passes is what grows (or not).
    // Row: the program, and whether it is stopped for what it holds.
    [Theory]
    [InlineData("store = {} function Loop() while true do local c = {} for i = 1, 500 do c[i] = string.rep('g', 1000) .. i end store[#store + 1] = c coroutine.yield() end end", true)]
    [InlineData("function Loop() local store = {} while true do for i = 1, 500 do store[#store + 1] = string.rep('l', 1000) .. i end coroutine.yield() end end", true)]
    [InlineData("function Start() Kelvra_StartCoroutine(_ProjectId, function() local kept = {} while true do kept[#kept + 1] = string.rep('r', 2^19) .. #kept coroutine.yield() end end, nil) end", true)]
    [InlineData("n = 0 function Loop() while true do local junk = {} for i = 1, 500 do junk[i] = string.rep('j', 1000) .. i end n = n + 1 coroutine.yield() end end", false)]
    [InlineData("local big = string.rep('b', 2^20) store = {} function Loop() while true do store[#store + 1] = big local junk = string.rep('j', 2^19) .. #store coroutine.yield() end end", false)]
    public void A_program_that_keeps_more_at_every_pass_is_stopped_at_its_memory_limit(string program, bool stopped)
    {
        // Kept strings must count wherever they are held: in a global table, in a local of a
        // suspended function, or in a routine. A pass of 500 strings of 1000 characters keeps
        // about half a million, so some 60 passes go well past the limit. The last two rows must
        // survive: one drops its junk at every pass, the other stores the same big string again
        // and again, which is one string in memory however often it is referenced.
        Settings.ProgramMemoryLimitBytes = 16L * 1024 * 1024;
        Settings.MemoryCheckIntervalBytes = 1024 * 1024;
        StartMain(program);
        // About 60 passes of a trigger, 120 of a routine: far more than 16 MiB for those that keep what they make.
        for (int i = 0; i < 120; i++) Host.Step(0.11f);

        // The error names the entry that was running: the shared routine name for a function
        // started by Kelvra_StartCoroutine, otherwise the trigger Loop.
        var line = "Script exceeded its budget: " + (program.Contains("Kelvra_StartCoroutine") ? InteractionMachine.FunctionRoutineName : "Loop")
            + " (P): memory: the program holds more than 16 MiB between its passes; it is stopped";
        if (!stopped)
        {
            Assert.DoesNotContain(Errors, e => e.Contains("budget"));
            // Shows that the program is still running, so the missing error does not merely mean
            // that it ended early.
            Assert.NotEmpty(Runner.routines);
            return;
        }
        // Exactly one line: the program is reported when it is stopped and not again at later
        // passes.
        Assert.Equal(line, Assert.Single(Errors));
        Assert.Empty(Runner.routines);
        // What it held is let go, and a later trigger finds nothing to run.
        Assert.True(Interpreter.Globals.Get("store").IsNil());
        Machine.RunRoutine(Project, "Loop", []);
        Assert.Single(Errors);
    }

    [Fact]
    public void Too_many_coroutines_is_a_script_error()
    {
        StartMain("");
        // The coroutines are only created and held, never resumed, so it is their number that
        // fails. The chunk is called directly, so the failure comes back in the result as an
        // ordinary script error.
        var result = Interpreter.Call(Interpreter.LoadChunk("local t = {} for i = 1, 1000 do t[i] = coroutine.create(print) end", "test"));
        Assert.Equal(Kelvra.Interaction.Runner.LuaOutcome.Failed, result.Outcome);
        Assert.Contains("too many coroutines", result.Error);
    }
}
