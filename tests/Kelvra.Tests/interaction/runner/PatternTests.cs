/*
 * Compares string.find, match, gmatch and gsub in the fixture's interpreter with MoonSharp's own
 * library, and checks that costly patterns end by budget. The first test evaluates an expression
 * in both interpreters and compares the results as joined text. The second runs patterns that
 * backtrack over long subjects and looks at the outcome of the call, not at its value. Both start
 * an empty main program before they use the interpreter.
 */
using MoonSharp.Interpreter;
using Xunit;

namespace Kelvra.Tests.Interaction.Runner;

/// <summary>The counted pattern matcher gives what the interpreter's own string library gives.</summary>
public class PatternTests : LuaProgramFixture
{
    /// <summary>
    /// Each entry must be a Lua expression, since it is pasted into table.pack(...); loops are
    /// therefore wrapped in a function that is called at once. Malformed patterns go through pcall,
    /// so that they yield false and a message instead of ending the chunk.
    /// </summary>
    public static TheoryData<string> Expressions => new()
    {
        "string.find('hello world', 'o w')",
        "string.find('hello world', 'l+')",
        "string.find('hello', 'l', 1, true)",
        "string.find('a.b', '.', 1, true)",
        "string.find('hello', 'xyz')",
        "string.find('hello', '')",
        "string.find('hello', '', 10)",
        "string.find('hello', 'l', -2)",
        "string.find('hello', '^h')",
        "string.find('hello', '^e')",
        "string.find('hello', 'o$')",
        "string.find('key = value', '(%w+)%s*=%s*(%w+)')",
        "string.find('abc', '()b()')",
        "string.match('  trim me  ', '^%s*(.-)%s*$')",
        "string.match('2024-01-05', '(%d+)-(%d+)-(%d+)')",
        "string.match('THE (quick) fox', '%((%a+)%)')",
        "string.match('f(a(b)c)d', '%b()')",
        "string.match('THE quick', '%f[%a]%a+', 4)",
        "string.match('hello', '(h)(e)(l)(l)(o)')",
        "string.match('abcabc', '(abc)%1')",
        "string.match('x = 10', '[%w_]+')",
        "string.match('a-b', '[a%-]+')",
        "string.match('test123', '[^%d]+')",
        "string.match('a]b', '[]]')",
        "string.match('caaat', 'ca-t')",
        "string.match('ct', 'ca?t')",
        "string.match('cat', 'ca?t')",
        "string.match('price: $5', '%$(%d)')",
        "string.match('A1 b2', '%u%d')",
        "string.match('tab\\there', '%c')",
        "string.match('x^y', 'x^y')",
        "string.match('end$', 'd%$')",
        "string.gsub('hello world', 'o', '0')",
        "string.gsub('hello world', '(%w+)', '<%1>')",
        "string.gsub('hello', '', '-')",
        "string.gsub('abc', '%w', '%0%0')",
        "string.gsub('hello world', 'l', 'L', 2)",
        "string.gsub('aaa', '^a', 'b')",
        "string.gsub('100%', '%%', ' percent')",
        "string.gsub('one two', '(%w+) (%w+)', '%2 %1')",
        "select('#', string.gsub('x', 'y', 'z'))",
        "(function() local t = {} for k, v in string.gmatch('a=1, b=2', '(%w+)=(%w+)') do t[#t + 1] = k .. v end return table.concat(t, ';') end)()",
        "(function() local t = {} for w in string.gmatch('one two  three', '%a+') do t[#t + 1] = w end return table.concat(t, ',') end)()",
        "(function() local n = 0 for _ in string.gmatch('abc', '') do n = n + 1 end return n end)()",
        "('%d'):rep(2)",
        "pcall(string.find, 'a', '%')",
        "pcall(string.find, 'a', '[a')",
        "pcall(string.find, 'a', '(a')",
        "pcall(string.gsub, 'a', 'a', '%2')",
    };

    [Theory]
    [MemberData(nameof(Expressions))]
    public void Patterns_match_like_the_interpreter_library(string expression)
    {
        StartMain("");
        // A fresh script with the same module set serves as the reference, so expected values are
        // computed and not written by hand.
        var reference = new Script(Kelvra.Interaction.Runner.LuaInterpreter.Modules);
        // Packing keeps several results and nils: r.n counts them and tostring makes them
        // joinable. Finding 'o w' in 'hello world' gives "5|7", and a failed find gives "nil".
        var code = $"local r = table.pack({expression}) for i = 1, r.n do r[i] = tostring(r[i]) end return table.concat(r, '|', 1, r.n)";
        var expected = reference.DoString(code).String;
        var actual = Eval(code).String;
        // For malformed patterns just the failure has to agree; the wording of the message may
        // differ.
        if (expected.StartsWith("false|")) Assert.StartsWith("false|", actual);
        else Assert.Equal(expected, actual);
    }

    /// <summary>
    /// The subjects hold no character that could complete the match, so a scan is repeated from one
    /// start after another. For 'a*b' on 1,000,000 letters that is about n²/2, or 5×10¹¹ steps.
    /// </summary>
    [Theory]
    [InlineData("string.find(string.rep('a', 1000000), 'a*b')")]
    [InlineData("string.find(string.rep('a', 100000), '.-.-b')")]
    [InlineData("string.match(string.rep('a', 1000000), '(a*)*x')")]
    [InlineData("string.gsub(string.rep('a', 100000), 'a-b', '')")]
    [InlineData("(function() for w in string.gmatch(string.rep('a', 1000000), 'a*b') do end end)()")]
    public void A_runaway_match_is_stopped_by_the_budget(string expression)
    {
        StartMain("");
        var result = Interpreter.Call(Interpreter.LoadChunk("return " + expression, "test"));
        Assert.Equal(Kelvra.Interaction.Runner.LuaOutcome.BudgetSpent, result.Outcome);
    }
}
