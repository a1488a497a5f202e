/*
 * Checks that InteractionVisualParser turns trigger models into marked Lua text and back without
 * loss. Save puts triggers into the parser's model for a file id and writes them into the file's
 * script; Load reads a script back into that model. The tests either pin the exact text or compare
 * the Describe strings of what went in with what came out. The parser is shared by the calls of
 * one test, so both helpers clear the file's model first. Several tests save what they have just
 * read, because a second save must not change the text again.
 */
using Kelvra.Engine;
using Kelvra.Interaction.Visual;
using Kelvra.ProjectData.ProjectFile;
using Xunit;
using static Kelvra.Interaction.Visual.InteractionVisualParser;
using static Kelvra.Tests.Interaction.Visual.VisualFixtures;

namespace Kelvra.Tests.Interaction.Visual;

public class TriggerTextTests : AppTestBase
{
    /// <summary>
    /// The id includes the extension, while the written functions carry the bare module name, as in
    /// __S_Global.OnTapUID.
    /// </summary>
    const string Global = "__S_Global.lua";
    /// <summary>
    /// The text expected for MoveUp("U"), without the action marker and line break that follow it
    /// in a script. It must agree with that builder's values (offset 0,1,0, duration 1, delay 0.5,
    /// OutQuad, Relative) and includes the twelve spaces of indent.
    /// </summary>
    const string Move = "            Coroutine.start(Tween.positionUID,{\"U\",{0,1,0},1,0.5,\"OutQuad\",\"Relative\"})";

    // Made under this test's host: a field initialiser would run before the base resets the engine.
    readonly InteractionVisualParser parser;

    public TriggerTextTests() => parser = new GameObject("Parser").AddComponent<InteractionVisualParser>();

    /// <summary>
    /// The parser's object is destroyed before the base teardown, the reverse of the order in which
    /// the two were set up.
    /// </summary>
    public override void Dispose()
    {
        EngineObject.DestroyImmediate(parser.gameObject);
        base.Dispose();
    }

    // The panel's save of one scope file: clear, add, unwrap, write, wrap.
    KvxsLoader.ScriptFile Save(string text, params InteractionTrigger[] triggers) => Save(new KvxsLoader.ScriptFile { fileId = Global, script = text }, triggers);

    /// <summary>
    /// Changes the given file in place and returns that same instance, so a test can save
    /// repeatedly into one script and watch the text evolve.
    /// </summary>
    KvxsLoader.ScriptFile Save(KvxsLoader.ScriptFile file, params InteractionTrigger[] triggers)
    {
        // The writer logs an error and leaves the script alone when no model has the file's id, so
        // one is added first. All is true on an empty list, which covers the first save.
        if (parser.scriptModels.All(m => m.FileId != file.fileId)) parser.scriptModels.Add(new ScriptModel { FileId = file.fileId });
        parser.Clear(file.fileId);
        parser.AddTriggers([.. triggers], file.fileId);
        parser.ParseTriggersToScript(SceneModuleParser.GetModuleName(file.fileId), file);
        return file;
    }

    /// <summary>
    /// Clears first so that triggers left from a save cannot pass for triggers read from the text.
    /// First throws if no model has the id once the read is done. The list is handed out as the
    /// model holds it, so callers turn it into an array or into texts before they save.
    /// </summary>
    List<InteractionTrigger> Load(KvxsLoader.ScriptFile file)
    {
        parser.Clear(file.fileId);
        parser.ParseScriptToTriggers(file);
        return parser.scriptModels.First(m => m.FileId == file.fileId).Triggers;
    }

    /// <summary>
    /// Splits on LF alone, so a text that ends with a line break yields a last empty entry, and a
    /// stray CR would stay visible at the end of a line.
    /// </summary>
    static string[] Lines(string text) => text.Split('\n');

    /// <summary>
    /// Pins the whole shape for one trigger. The block's closing marker stands before the end of
    /// the scene test, not after it, because a following block may continue that same if chain.
    /// </summary>
    [Fact]
    public void A_new_tap_by_uid_function_has_the_eleven_lines_of_its_shape()
    {
        var file = Save("", Trigger(TriggerType.OnTapUID, "U", "S", MoveUp("U")));
        Assert.Equal(
            "function __S_Global.OnTapUID(objectUID)\n"
            + "--@<:OnTapUID:>\n"
            + "    --@:<<:0:\"U\":>>\n"
            + "      if Kelvra_GetCurrentSceneFileId() == \"S\" then --@:ifscene:S\n"
            + "        if objectUID == \"U\" then\n"
            + Move + "--@:0:\n"
            + "        end\n"
            + "    --@:<</:0:\"U\":>>\n"
            + "      end\n"
            + "--@</:OnTapUID:>\n"
            + "end\n", file.script);
        // Reading the text and saving the result must reproduce it exactly; otherwise a script
        // would drift with every save.
        var again = file.script;
        Save(file, Load(file).ToArray());
        Assert.Equal(again, file.script);
    }

    /// <summary>
    /// Four triggers go in, but the first has no actions and writes no block, though it still uses
    /// up number 0. The blocks therefore start at 1 with "A" and finish at 3 with "C". S1 opens the
    /// chain with if and S2 joins it with elseif.
    /// </summary>
    [Fact]
    public void Scene_tests_form_one_chain_across_the_blocks()
    {
        var file = Save("",
            Trigger(TriggerType.OnTapUID, "A", "", []),
            Trigger(TriggerType.OnTapUID, "A", "S1", MoveUp("A")),
            Trigger(TriggerType.OnTapUID, "B", "S2", MoveUp("B")),
            Trigger(TriggerType.OnTapUID, "C", "", MoveUp("C")));
        var lines = Lines(file.script);
        Assert.Equal("    --@:<<:1:\"A\":>>", lines[2]);
        Assert.Equal("      if Kelvra_GetCurrentSceneFileId() == \"S1\" then --@:ifscene:S1", lines[3]);
        Assert.Contains("      elseif Kelvra_GetCurrentSceneFileId() == \"S2\" then --@:ifscene:S2", lines);
        // The six-space end closes the scene chain and may occur once. The ends of the object
        // tests are indented by eight spaces, so an exact match does not count them.
        Assert.Single(lines, l => l == "      end");
        Assert.Equal(["    --@:<</:3:\"C\":>>", "      end", "--@</:OnTapUID:>", "end", ""], lines[^5..]);
    }

    /// <summary>
    /// Three cases of having nothing to write: a function that already has a block loses its fences
    /// and keeps header and end, a missing function is appended with an empty fence, and a save
    /// with no triggers leaves the script as it was.
    /// </summary>
    [Fact]
    public void Triggers_without_actions_shrink_the_function_or_append_an_empty_fence()
    {
        var file = Save("", Trigger(TriggerType.OnTapUID, "U", "S", MoveUp("U")));
        Save(file, Trigger(TriggerType.OnTapUID, "U", "S"));
        Assert.Equal("function __S_Global.OnTapUID(objectUID)\nend\n", file.script);

        var fresh = Save("-- mine\n", Trigger(TriggerType.OnTap, "Box", ""));
        Assert.Equal("-- mine\nfunction __S_Global.OnTap(objectName)\n--@<:OnTap:>\n--@</:OnTap:>\nend\n", fresh.script);

        var none = Save("-- mine\n");
        Assert.Equal("-- mine\n", none.script);
    }

    /// <summary>
    /// A hand-written line placed straight after the header lies outside the fence, so the writer
    /// has to carry it over. The first save moves it behind the closing fence, and the second must
    /// find it there and change nothing.
    /// </summary>
    [Fact]
    public void Text_between_header_and_fence_moves_behind_the_fence_and_stays()
    {
        var file = Save("", Trigger(TriggerType.OnTapUID, "U", "S", MoveUp("U")));
        file.script = file.script.Replace("(objectUID)\n", "(objectUID)\n  print(1)\n");
        Save(file, Load(file).ToArray());
        var once = file.script;
        Assert.EndsWith("--@</:OnTapUID:>\n  print(1)\nend\n", once);
        Save(file, Load(file).ToArray());
        Assert.Equal(once, file.script);
    }

    /// <summary>
    /// The parameter name is taken from the existing header and used in the object test, so a
    /// function with (id) compares id. In the second case the header is rewritten without its space
    /// before the parenthesis, and the old body ends up behind the new fence.
    /// </summary>
    [Fact]
    public void A_renamed_parameter_is_kept_and_a_function_without_fences_gets_them_after_its_header()
    {
        var renamed = Save("", Trigger(TriggerType.OnTapUID, "U", "", MoveUp("U")));
        renamed.script = renamed.script.Replace("(objectUID)", "(id)");
        Save(renamed, Load(renamed).ToArray());
        Assert.StartsWith("function __S_Global.OnTapUID(id)\n", renamed.script);
        Assert.Contains("        if id == \"U\" then\n", renamed.script);

        var hand = Save("function __S_Global.OnTapUID (objectUID)\n  print(objectUID)\nend\n", Trigger(TriggerType.OnTapUID, "U", "", MoveUp("U")));
        Assert.StartsWith("function __S_Global.OnTapUID(objectUID)\n--@<:OnTapUID:>\n", hand.script);
        Assert.EndsWith("--@</:OnTapUID:>\n  print(objectUID)\nend\n", hand.script);
    }

    /// <summary>
    /// With two fenced functions of one name the writer does not choose between them: the trigger
    /// for "V" is not written, the old text stays as an exact prefix, and the error names both file
    /// and function. The OnTap function is still appended, so one ambiguous kind does not block
    /// another.
    /// </summary>
    [Fact]
    public void Two_fenced_functions_of_one_name_are_left_unchanged_and_logged()
    {
        var errors = CaptureLog(LogType.Error);
        var one = Save("", Trigger(TriggerType.OnTapUID, "U", "", MoveUp("U"))).script;
        var text = one + "-- hand-written\n" + one;
        var file = Save(text, Trigger(TriggerType.OnTapUID, "V", "", MoveUp("V")), Trigger(TriggerType.OnTap, "Box", "", SceneChange("S")));
        Assert.StartsWith(text, file.script);
        Assert.Contains("function __S_Global.OnTap(objectName)", file.script);
        Assert.Contains(errors, e => e.Contains(Global) && e.Contains("__S_Global.OnTapUID"));
        // Both copies hold a block for "U", yet the read gives a single trigger, so the duplicate
        // does not double the model.
        Assert.Equal(["U"], Load(new KvxsLoader.ScriptFile { fileId = Global, script = text }).Select(t => t.TriggeringObjectId));
    }

    /// <summary>
    /// Each row pairs a label, shown when the comparison fails, with the triggers to save. The rows
    /// include triggers without actions and kinds out of order, which the test has to allow for in
    /// what it expects.
    /// </summary>
    public static TheoryData<string, InteractionTrigger[]> TriggerSets => new()
    {
        { "one of each kind", [
            Trigger(TriggerType.OnStart, "", "S", SceneChange("Two", 1f)),
            Trigger(TriggerType.OnTap, "Box", "S", PlayAnimation("Box", "Jump"), Tween(ActionType.Scale, "Box", "2", "2", "2", 1, 0, Ease.Linear)),
            Trigger(TriggerType.OnTapUID, "U", "S", MoveUp("U"), PlayAnimationUID("U", "idle", 0.5f, "Loop", "1.5")),
        ] },
        { "several scenes, no scene and empty actions", [
            Trigger(TriggerType.OnTapUID, "U", "S1", MoveUp("U")),
            Trigger(TriggerType.OnTapUID, "U", "", []),
            Trigger(TriggerType.OnTapUID, "V", "S2", Tween(ActionType.RotateByUID, "V", "0", "90", "0", 2, 0, Ease.InSine)),
            Trigger(TriggerType.OnTap, "Lamp", "", Tween(ActionType.Rotate, "Lamp", "0", "0", "10", 0.1f, 0, Ease.OutExpo)),
            Trigger(TriggerType.OnTapUID, "W", "", Tween(ActionType.ScaleByUID, "W", "1", "1", "1", 1, 0, Ease.Unset)),
        ] },
        { "kinds mixed out of order", [
            Trigger(TriggerType.OnTapUID, "U", "S1", MoveUp("U")),
            Trigger(TriggerType.OnStart, "", "", Tween(ActionType.Move, "Box", "0", "0", "1", 1, 0, Ease.Linear)),
            Trigger(TriggerType.OnTap, "Box", "S2", SceneChange("S1")),
            Trigger(TriggerType.OnStart, "", "S2", SceneChange("Back", 0.25f)),
        ] },
    };

    /// <summary>
    /// A script keeps triggers grouped by kind and has no block for one without actions, so the
    /// input order survives only inside a kind. The last set goes in as U, start, Box, start in S2
    /// and comes back as Box, start, start in S2, U.
    /// </summary>
    [Theory]
    [MemberData(nameof(TriggerSets))]
    public void Model_to_text_to_model_keeps_the_triggers_within_each_kind(string because, InteractionTrigger[] triggers)
    {
        var file = Save("-- top\n", triggers);
        var back = Load(file);
        // OrderBy is a stable sort, so triggers of equal kind keep their input order; that order
        // is part of what is checked.
        var expected = triggers.Where(t => t.Actions.Count > 0).OrderBy(t => KindOrder(t.Trigger)).Select(Describe);
        Assert.True(expected.SequenceEqual(back.Select(Describe)), because);
    }

    /// <summary>
    /// The order in which the reader returns the kinds: taps by name, then starts, then taps by
    /// UID. If the reader's order changes, this has to change with it.
    /// </summary>
    static int KindOrder(TriggerType t) => t switch { TriggerType.OnTap => 0, TriggerType.OnStart => 1, _ => 2 };

    /// <summary>
    /// Texts that would end a Lua string, start a comment, split a line or look like part of a
    /// marker if they were written without escaping.
    /// </summary>
    public static TheoryData<string> HostileTexts => new()
    {
        "say \"hi\"", "back\\slash", "two\nlines", "cr\rhere", "marker :>> end", "-- comment", "]] long", "tab\there",
        "Ünïcødé 名前", "\"", "\\", "ends with \\\"", ":", "a\\\"b\"\"",
    };

    /// <summary>
    /// The same text is used as object name, scene id, animation and wrap mode, so it passes
    /// through both the markers and the action lines. The triggers are already in the reader's
    /// order, tap before tap by UID, so no sorting is needed before comparing.
    /// </summary>
    [Theory]
    [MemberData(nameof(HostileTexts))]
    public void Aliases_and_names_with_special_characters_round_trip(string text)
    {
        var triggers = new[]
        {
            Trigger(TriggerType.OnTap, text, text, SceneChange(text), PlayAnimation(text, text),
                Tween(ActionType.Move, text, "1", "2", "3", 1, 0, Ease.Linear)),
            Trigger(TriggerType.OnTapUID, text, "S", PlayAnimationUID(text, text, 0, text, "1")),
        };
        var file = Save("", triggers);
        Assert.Equal(triggers.Select(Describe), Load(file).Select(Describe));
    }

    /// <summary>
    /// The object id must come back as plain "U" with no CR attached. Saving then gives the LF text
    /// from before the conversion, so line endings do not stay mixed.
    /// </summary>
    [Fact]
    public void A_script_with_CR_LF_line_breaks_keeps_its_triggers_and_is_rewritten_with_LF()
    {
        var file = Save("", Trigger(TriggerType.OnTapUID, "U", "S", MoveUp("U")));
        var lf = file.script;
        file.script = lf.Replace("\n", "\r\n");
        var back = Load(file);
        Assert.Equal("U", Assert.Single(back).TriggeringObjectId);
        Save(file, back.ToArray());
        Assert.Equal(lf, file.script);
    }

    /// <summary>
    /// Calls the writer directly, because Save would add the missing model. The message is compared
    /// as a whole log entry, not as a part of one.
    /// </summary>
    [Fact]
    public void Writing_a_file_without_a_model_logs_and_leaves_it()
    {
        var errors = CaptureLog(LogType.Error);
        var file = new KvxsLoader.ScriptFile { fileId = "__S_Other.lua", script = "-- x" };
        parser.ParseTriggersToScript("__S_Other", file);
        Assert.Equal("-- x", file.script);
        Assert.Contains("Can't find ScriptModel with id __S_Other.lua", errors);
    }

    // Hand-written text inside a block: a long line (a data string, a comment) passes in time and the block's
    // actions around it are read.
    [Theory]
    [InlineData("        local data = \"{0}\"\n")]
    [InlineData("        -- {0}\n")]
    [InlineData("        -- {0}--@:1:x\n")]
    public void A_long_hand_written_line_inside_a_trigger_block_is_passed_over_and_the_actions_around_it_read(string line)
    {
        // The inserted line holds 200,000 characters, so a search that backtracks over it would
        // run into the reader's time limit. The third form ends in --@:1:x, which resembles an
        // action marker but has text after its last colon, so it must not count as an action.
        var errors = CaptureLog(LogType.Error);
        var file = Save(new KvxsLoader.ScriptFile { fileId = Global, script = "" }, Trigger(TriggerType.OnTapUID, "U", "", MoveUp("U"), MoveUp("U")));
        // The first of the two equal action lines is found, so the long line lands inside the
        // block and ahead of both actions.
        var at = file.script.IndexOf(Move, StringComparison.Ordinal);
        file.script = file.script.Insert(at, string.Format(line, new string('s', 200_000)));

        var read = Assert.Single(Load(file));
        Assert.Equal(2, read.Actions.Count);
        Assert.DoesNotContain(errors, e => e.Contains("too long"));
    }

    // The reader finds the lines the action marker pattern matches, without the pattern.
    [Theory]
    [InlineData("a--@:0:\nb\nc--@:12:\n", 2)]
    [InlineData("--@::\n--@:x:\n--@:1:2:\n--@:1: \n", 1)]
    [InlineData("no line break --@:0:", 0)]
    [InlineData("x--@:0:--@:1:\n\n\ny--@:\u0663:\n", 2)]
    public void Action_lines_are_the_lines_the_marker_pattern_matches(string text, int count)
    {
        var pattern = new System.Text.RegularExpressions.Regex(IMConfig.TriggerParsers[0].GetActionCounterPattern());
        var expected = pattern.Matches(text).Select(m => m.Value).ToList();
        Assert.Equal(count, expected.Count);
        Assert.Equal(expected, TriggerParser.ActionLines(text));
    }

    /// <summary>
    /// Reading and writing are judged apart: the read gives up with an error and no triggers, while
    /// the save still replaces everything between the function's fences.
    /// </summary>
    [Fact]
    public void A_hostile_megabyte_script_stops_the_reader_by_its_timeout_and_is_still_rewritten()
    {
        var errors = CaptureLog(LogType.Error);
        // Opening markers without a closing one: every block search runs to the end of the text.
        var body = string.Concat(Enumerable.Repeat("    --@:<<:0:\"x\":>>\n", 50000));
        var hostile = "function __S_Global.OnTapUID(objectUID)\n--@<:OnTapUID:>\n" + body + "--@</:OnTapUID:>\nend\n";
        // One marker line is 20 characters with its line break, so 50,000 of them make exactly
        // 1,000,000, and the header and fences push the text over the limit.
        Assert.True(hostile.Length > 1_000_000);
        var file = new KvxsLoader.ScriptFile { fileId = Global, script = hostile };

        Assert.Empty(Load(file));
        Assert.Contains(errors, e => e.Contains(Global) && e.Contains("too long"));

        Save(file, Trigger(TriggerType.OnTapUID, "U", "", MoveUp("U")));
        Assert.StartsWith("function __S_Global.OnTapUID(objectUID)\n--@<:OnTapUID:>\n    --@:<<:0:\"U\":>>\n", file.script);
        // All the old markers name "x", so its absence shows that the former content of the fence
        // is gone and the new block was not just put in front of it.
        Assert.DoesNotContain("\"x\"", file.script);
    }

    // Damage that reaches into a function's parameter list (a fence, a marker or a line cut there). The list is not a
    // name the object tests can use; were it used, the next read would stop inside the first block.
    public static TheoryData<string, TriggerType, string, string> DamagedHeaders => new()
    {
        { "a closing fence", TriggerType.OnTapUID, "(objectUID)", "(objec--@</:OnTapUID:>\ntUID)" },
        { "a block's closing marker", TriggerType.OnTap, "(objectName)", "(o    --@:<</:0:\"X\":>>\nbjectName)" },
        { "a duplicated line", TriggerType.OnTapUID, "(objectUID)", "(obje    --@:<</:1:\"V\":>>\n    --@:<<:2:\"W\":>>\nctUID)" },
        { "a comment in the start's empty list", TriggerType.OnStart, "()", "(\n-- x\n)" },
    };

    /// <summary>
    /// Writes a healthy script, damages one header and then checks that a save neither loses a
    /// trigger the damaged text still yields nor repairs the header. The triggers are listed in the
    /// reader's order of kinds.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedHeaders))]
    public void A_save_of_a_function_whose_parameter_list_is_damaged_keeps_its_triggers_as_read_and_its_text(
        string damage, TriggerType kind, string header, string damaged)
    {
        var file = Save("-- top\n",
            Trigger(TriggerType.OnTap, "Box", "S", PlayAnimation("Box", "Jump")),
            Trigger(TriggerType.OnStart, "", "S", SceneChange("Two", 1f)),
            Trigger(TriggerType.OnTapUID, "U", "S1", MoveUp("U")),
            Trigger(TriggerType.OnTapUID, "V", "S2", MoveUp("V"), MoveUp("V")),
            Trigger(TriggerType.OnTapUID, "W", "", MoveUp("W")));
        // The start trigger's function is called Start, unlike the tap kinds, whose function names
        // equal their enum names.
        var name = kind switch { TriggerType.OnTap => "OnTap", TriggerType.OnStart => "Start", _ => "OnTapUID" };
        var intact = "function __S_Global." + name + header;
        // Replace does nothing when its search text is missing, so this proves that the damage
        // below is really applied.
        Assert.Contains(intact, file.script);
        file.script = file.script.Replace(intact, "function __S_Global." + name + damaged);

        // Turned into texts at once, so the later loads and the save, which clear and refill the
        // same model, cannot alter what is compared.
        var read = Load(file).Select(Describe).ToList();
        // Without this check, two reads that both found nothing of the damaged kind would still
        // count as equal.
        Assert.True(read.Count(t => t.StartsWith(kind + "|", StringComparison.Ordinal)) > 0, damage + ": the damaged file read no trigger of its kind");
        Save(file, Load(file).ToArray());
        Assert.Equal(read, Load(file).Select(Describe));
        Assert.Contains("function __S_Global." + name + damaged, file.script);
        // The object tests take the kind's own parameter, one for each tap trigger; the start writes none.
        var tests = Lines(file.script).Where(l => l.StartsWith("        if ", StringComparison.Ordinal)).ToList();
        // Box, U, V and W give four tests; the two moves of V stand under one. Scene tests are
        // indented by six spaces, so the eight-space prefix leaves them out.
        Assert.Equal(4, tests.Count);
        Assert.All(tests, l => Assert.Matches("^        if (objectName|objectUID) == \"[A-Za-z]+\" then$", l));
    }
}
