/*
 * Checks the boundary around a Lua program: which globals it can reach, where its clock and
 * modules come from, and what happens when it asks for too much memory, recurses without end or
 * raises odd errors. It also checks that library functions such as gsub, sort, xpcall and the
 * coroutine functions keep their Lua results. Eval is used where a value is expected, and
 * Interpreter.Call where the outcome or the error text matters. Text printed or logged by a
 * program is read from the Printed and Errors lists.
 */
using Kelvra.Interaction.Runner;
using MoonSharp.Interpreter;
using Xunit;

namespace Kelvra.Tests.Interaction.Runner;

public class SandboxTests : LuaProgramFixture
{
    /// <summary>
    /// A dotted name is looked up in a table that does exist: os itself must be there, since
    /// indexing nil would raise an error instead of giving true.
    /// </summary>
    [Theory]
    [InlineData("io")]
    [InlineData("os.execute")]
    [InlineData("os.remove")]
    [InlineData("os.getenv")]
    [InlineData("os.exit")]
    [InlineData("load")]
    [InlineData("loadsafe")]
    [InlineData("loadfile")]
    [InlineData("loadfilesafe")]
    [InlineData("dofile")]
    [InlineData("debug")]
    [InlineData("dynamic")]
    [InlineData("json")]
    public void Reaches_nothing_outside_the_sandbox(string global)
    {
        StartMain("");
        Assert.True(Eval($"return {global} == nil").Boolean);
    }

    [Fact]
    public void Os_clock_follows_the_stepped_game_clock()
    {
        StartMain("");
        var before = Eval("return os.clock()").Number;
        // os.clock has to advance with the stepped time and not with the processor or wall clock,
        // so one stepped second adds 1 to two decimals.
        Host.StepSeconds(1f);
        Assert.Equal(before + 1, Eval("return os.clock()").Number, 2);
    }

    [Fact]
    public void Require_finds_library_modules_by_name_and_nothing_on_disk()
    {
        StartMain("");
        Assert.Equal(DataType.Function, Eval("return require('Tween').position").Type);
        // A path is treated as a plain module name that does not exist, and the error repeats it
        // so the author can see what was asked for.
        var missing = Interpreter.Call(Interpreter.LoadChunk("return require('../x')", "test"));
        Assert.Equal(LuaOutcome.Failed, missing.Outcome);
        Assert.Contains("../x", missing.Error);
    }

    [Fact]
    public void Compiled_chunks_are_refused_for_main_and_modules()
    {
        // The same dump is used as a required module and as the main program, because they report
        // differently: main through the error log, the module through the result of the call.
        AddScript("Dumped.lua", LuaInterpreter.DumpHeader + "AAAA");
        StartMain(LuaInterpreter.DumpHeader + "AAAA");
        Assert.Contains(Errors, e => e.Contains("compiled chunks are not accepted"));
        var module = Interpreter.Call(Interpreter.LoadChunk("return require('Dumped')", "test"));
        Assert.Equal(LuaOutcome.Failed, module.Outcome);
        Assert.Contains("compiled chunk", module.Error);
    }

    /// <summary>
    /// Each case is short code with a huge result. The empty string is no exception: repeated 2^40
    /// times with a separator, it would still produce 2^40 - 1 separators. The outcome must be
    /// Failed, not a spent budget.
    /// </summary>
    [Theory]
    [InlineData("return string.rep('a', 2^31)")]
    [InlineData("return ('ab'):rep(2^24)")]
    [InlineData("return string.rep('', 2^40, 'x')")]
    [InlineData("return table.unpack({}, 1, 1e8)")]
    public void Memory_bombs_are_refused_as_script_errors(string code)
    {
        StartMain("");
        var result = Interpreter.Call(Interpreter.LoadChunk(code, "test"));
        Assert.Equal(LuaOutcome.Failed, result.Outcome);
    }

    /// <summary>
    /// Extra parentheses in the code drop gsub's second result, the count. A callback that returns
    /// nothing keeps the matched text but still counts, which gives 2 in the limited case, and '^a'
    /// replaces just the first letter of 'aaa'. In the coroutine case the first resume yields 1 + 1
    /// = 2, the second returns 5 * 2 = 10, and the status is then dead.
    /// </summary>
    [Theory]
    [InlineData("return string.rep('ab', 3, ',')", "ab,ab,ab")]
    [InlineData("return string.rep(5, 2)", "55")]
    [InlineData("return (string.gsub('hello world', '%w+', function(w) return w:upper() end))", "HELLO WORLD")]
    [InlineData("return (string.gsub('abc', '', function() return '-' end))", "-a-b-c-")]
    [InlineData("return (('x=1, y=2'):gsub('(%w+)=(%w+)', function(k, v) return v .. '=' .. k end))", "1=x, 2=y")]
    [InlineData("return (string.gsub('$name is $age', '%$(%w+)', {name = 'Ann', age = 7}))", "Ann is 7")]
    [InlineData("return (string.gsub('aaa', '^a', function() return 'b' end))", "baa")]
    [InlineData("return select(2, string.gsub('aaaa', 'a', function() end, 2))", "2")]
    [InlineData("local t = {5, 2, 8, 1, 9, 3} table.sort(t) return table.concat(t, ',')", "1,2,3,5,8,9")]
    [InlineData("local t = {'b', 'c', 'a'} table.sort(t, function(a, b) return a > b end) return table.concat(t)", "cba")]
    [InlineData("return tostring(select('#', xpcall(function() error('x') end, function(m) return 'handled' end)))", "2")]
    [InlineData("return (select(2, xpcall(function() error('x') end, function(m) return 'got ' .. m end)):sub(1, 4))", "got ")]
    [InlineData("local gen = coroutine.wrap(function() for i = 1, 3 do coroutine.yield(i) end end) return gen() + gen() + gen()", "6")]
    [InlineData("local co = coroutine.create(function(a) local b = coroutine.yield(a + 1) return b * 2 end) local _, x = coroutine.resume(co, 1) local _, y = coroutine.resume(co, 5) return x .. ',' .. y .. ',' .. coroutine.status(co)", "2,10,dead")]
    [InlineData("return tostring(coroutine.resume(coroutine.create(function() error('boom', 0) end)))", "false")]
    public void Rebuilt_library_functions_keep_their_lua_meaning(string code, string expected)
    {
        StartMain("");
        // CastToString lets a numeric result, such as the 6 from the summed generator, be compared
        // with the expected text.
        Assert.Equal(expected, Eval(code).CastToString());
    }

    // What fails outside the interpreter's own errors (a library function's arithmetic overflowing) is told to the
    // program's author in our words, not the framework's.
    [Theory]
    [InlineData("return ('%c'):format(1e10)", "OverflowException")]
    public void A_library_function_failing_outside_the_interpreter_is_a_script_error_in_our_words(string code, string kind)
    {
        StartMain("");
        var result = Interpreter.Call(Interpreter.LoadChunk(code, "test"));
        Assert.Equal(LuaOutcome.Failed, result.Outcome);
        // The whole text is compared, so the framework's own message cannot slip in; just the
        // exception's type name is passed on.
        Assert.Equal($"a function of the app failed on the arguments it was given ({kind})", result.Error);
    }

    /// <summary>
    /// Covers the three ways a long text can arrive: printed by main, raised by main, and raised
    /// from Start.
    /// </summary>
    [Theory]
    [InlineData("print(string.rep('p', 2^20))")]
    [InlineData("error(string.rep('e', 2^20))")]
    [InlineData("function Start() error(string.rep('e', 2^20)) end")]
    public void A_megabyte_printed_or_raised_reaches_the_app_log_as_its_start_and_its_length(string code)
    {
        StartMain(code);
        var line = Assert.Single(Printed.Concat(Errors), l => l.Contains("ppp") || l.Contains("eee"));
        // The 40 extra characters leave room for the ending: "... (1048576 characters)" takes 24.
        // The length is matched as seven digits because 2^20 is 1,048,576.
        Assert.InRange(line.Length, InteractionMachine.LogLineLimit, InteractionMachine.LogLineLimit + 40);
        Assert.Matches(@"\.\.\. \(\d{7} characters\)$", line);
    }

    [Fact]
    public void Print_goes_through_tostring_metamethods()
    {
        // One call covers a string, a number, a nil in the middle and a table with its own
        // __tostring, joined by tabs.
        StartMain("print('a', 1, nil, setmetatable({}, {__tostring = function() return 'T' end}))");
        Assert.Contains("a\t1\tnil\tT", Printed);
    }

    /// <summary>
    /// The first two raise values that hold no text. In the third the addition keeps f() from being
    /// a tail call, so each level stays on the stack.
    /// </summary>
    [Theory]
    [InlineData("error({})")]
    [InlineData("error(nil)")]
    [InlineData("local function f() return f() + 1 end f()")]
    public void Bad_errors_and_deep_recursion_are_readable_script_errors(string code)
    {
        Settings.InstructionBudget = 0;
        Settings.TimeBudgetMilliseconds = 2000;
        StartMain("");
        var result = Interpreter.Call(Interpreter.LoadChunk(code, "test"));
        // Any outcome but Finished is accepted, since deep recursion may end by a limit or by an
        // error; a message is required just when the outcome is Failed.
        Assert.NotEqual(LuaOutcome.Finished, result.Outcome);
        if (result.Outcome == LuaOutcome.Failed) Assert.False(string.IsNullOrWhiteSpace(result.Error));
    }
}
