/*
 * Exercises the life of a project's Lua program in InteractionMachine: loading scripts, starting,
 * triggers, coroutines, callbacks and stopping. Most tests call StartMain, which loads and starts
 * the program and steps until Start and Loop have run, then raise a trigger and step the host by
 * frames or seconds. Results are read from the Printed and Errors lists and from the runner's own
 * tables. Exact frame counts matter throughout, because the tests pin when each pass runs as well
 * as what it prints.
 */
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame.Events;
using Kelvra.Interaction.Runner;
using Kelvra.ProjectData.OpenProject;
using Kelvra.SceneContent;
using MoonSharp.Interpreter;
using Xunit;

namespace Kelvra.Tests.Interaction.Runner;

public class InteractionMachineTests : LuaProgramFixture
{
    /// <summary>
    /// Project ids in the order their start was announced; a repeated or missing announcement shows
    /// up as a wrong list.
    /// </summary>
    private readonly List<string> _started = [];

    public InteractionMachineTests() =>
        EventManager.Instance.AddListener<IMEvents.MachineStartEvent>(e => _started.Add(e.ProjectId));

    /// <summary>
    /// Steps by hand instead of using StartMain, which would run past the frames being examined.
    /// StartProgram only schedules: the first step builds the interpreter and runs the top of Main,
    /// the second runs Start and Loop and announces the start.
    /// </summary>
    [Fact]
    public void Start_builds_the_interpreter_at_the_end_of_its_frame_and_runs_start_and_loop_a_frame_later()
    {
        AddScript("Main.lua", "print('main') function Start() print('start') end function Loop() print('loop') end");
        Machine.LoadProgram(Project);
        Machine.StartProgram(Project);
        Assert.Null(Runner.scriptHolder);

        Host.Step();
        Assert.NotNull(Runner.scriptHolder);
        Assert.Equal(["main"], Printed);
        Assert.Empty(_started);

        Host.Step();
        Assert.Equal(["main", "start", "loop"], Printed);
        Assert.Equal([Project], _started);
    }

    /// <summary>
    /// The interpreter is still built with its host functions, but there is nothing to run, so the
    /// announcement comes after one step instead of two. "Other.lua" is loaded and must not run by
    /// itself.
    /// </summary>
    [Fact]
    public void A_project_without_main_only_announces_the_start()
    {
        AddScript("Other.lua", "print('never')");
        Machine.LoadProgram(Project);
        Machine.StartProgram(Project);
        Host.Step();
        Assert.Equal([Project], _started);
        Assert.NotNull(Runner.scriptHolder!.Globals.Get("Kelvra_FindObject").Callback);
        Host.StepFrames(3);
        Assert.Empty(Printed);
    }

    [Fact]
    public void A_syntax_error_in_main_gives_one_red_line_and_the_start_goes_on()
    {
        var log = DefaultControls.CreateInputField(DefaultControls.CreateCanvas().transform).GetComponent<InputField>()!;
        // The field has to be attached before StartMain, since the error is written during the
        // start.
        log.lineType = InputField.LineType.MultiLineNewline;
        Machine.logInputField = log;
        StartMain("function Start( print('x') end");
        Assert.Single(Errors);
        // Plain text in the field; the line is red through the field's colour runs, not shown as tags.
        Assert.StartsWith("Main.lua", log.text);
        Assert.DoesNotContain("<color", log.text);
        // One run covering the whole text, from 0 to its length, means that the complete line is
        // coloured and nothing else was written.
        var red = Assert.Single(log.textComponent!.colorRuns!.Runs);
        Assert.Equal((0, log.text.Length), (red.start, red.length));
        Assert.True(red.color.r > 0.8f && red.color.g < 0.3f);
        Assert.Equal([Project], _started);
    }

    /// <summary>
    /// The top of Main does not run as a routine, so nothing could resume it. Start was defined
    /// before the yield and therefore still exists and runs.
    /// </summary>
    [Fact]
    public void A_yield_at_the_top_of_main_is_an_error_and_the_start_goes_on()
    {
        StartMain("function Start() print('start') end\ncoroutine.yield()\nprint('never')");
        Assert.Contains(Errors, e => e.Contains("yield outside a routine"));
        Assert.Equal(["start"], Printed);
        // The abandoned run must give its Lua thread back, or the pool would lose one at each such
        // start.
        Assert.Equal(0, Interpreter.BusyThreads);
    }

    /// <summary>
    /// The second call replaces the pending start, so neither Start nor the announcement happens
    /// twice.
    /// </summary>
    [Fact]
    public void Two_starts_in_one_frame_run_only_the_second()
    {
        AddScript("Main.lua", "function Start() print('start') end");
        Machine.LoadProgram(Project);
        Machine.StartProgram(Project);
        Machine.StartProgram(Project);
        Host.StepFrames(3);
        Assert.Equal(["start"], Printed);
        Assert.Equal([Project], _started);
    }

    /// <summary>
    /// The function prints and yields three times, so it needs four passes: one inside the
    /// OnSceneEnter call, two that print, and a last one that leaves the loop and ends the routine.
    /// </summary>
    [Fact]
    public void A_yielding_trigger_is_resumed_every_tenth_of_a_second_and_a_frame_with_the_same_arguments()
    {
        StartMain("function OnSceneEnter(name) for i = 1, 3 do print(name .. i .. '@' .. os.clock()) coroutine.yield() end end");
        var start = Time.time;
        Machine.OnSceneEnter(Project, "Intro");
        // Just the text before '@' is compared, because the clock reading is not fixed.
        Assert.Equal(["Intro1@" + start], Printed.Select(p => p.Split('@')[0] + "@" + start));
        Assert.Single(Runner.routines);

        // A tenth of a second alone is not enough; the resume comes in the frame after it.
        Host.StepSeconds(0.1f);
        Assert.Single(Printed);
        Host.Step();
        Assert.Equal(2, Printed.Count);
        Assert.StartsWith("Intro2@", Printed[1]);

        // Long enough for the third print and for the final pass that removes the routine from the
        // list.
        Host.StepSeconds(0.5f);
        Assert.Equal(3, Printed.Count);
        Assert.Empty(Runner.routines);
    }

    /// <summary>
    /// Both triggers finish inside their calls, so the routine tables are empty before any frame is
    /// stepped. The half second afterwards would reveal a resume that was still scheduled.
    /// </summary>
    [Fact]
    public void A_trigger_that_returns_or_fails_in_its_first_pass_runs_once_and_is_listed_no_longer()
    {
        StartMain("function OnSceneExit(name) print('exit ' .. name) end function OnSceneEnter() error('broken') end");
        Machine.OnSceneExit(Project, "A");
        Machine.OnSceneEnter(Project, "A");
        Assert.Equal(["exit A"], Printed);
        Assert.Empty(Runner.routines);
        Assert.Empty(Runner.routineAddresses);
        Host.StepSeconds(0.5f);
        Assert.Equal(["exit A"], Printed);
        Assert.Single(Errors, e => e.EndsWith("broken"));
    }

    // Triggers of up to two arguments run on a pooled loop that is not the general trampoline: the function must
    // still see exactly the arguments given, and a loop that served a yielding or failing trigger serves the next.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_trigger_sees_exactly_its_arguments_on_every_pass_after_yields_and_failures(int count)
    {
        StartMain("""
            function Count(...) print(select('#', ...) .. ':' .. table.concat({...}, ',')) end
            function Pause(...) coroutine.yield() print('resumed ' .. select('#', ...)) end
            function Broken() error('broken') end
            """);
        // A count of zero gives an empty array, the case where an extra argument would be easiest
        // to pass by mistake.
        var args = Enumerable.Range(1, count).Select(i => DynValue.NewString("a" + i)).ToArray();
        // The interpreter counts an empty vararg list as one nil, however the function is called.
        int seen = Math.Max(count, 1);
        // A count of 2 gives "2:a1,a2", and a count of 0 gives "1:", because the count is raised
        // to one while the joined text stays empty.
        var expected = seen + ":" + string.Join(",", Enumerable.Range(1, count).Select(i => "a" + i));
        // Repeating the trio makes later triggers reuse loops that served a finished or failed
        // one, while the paused ones stay occupied until the wait below.
        for (int round = 0; round < 3; round++)
        {
            Machine.RunRoutine(Project, "Count", args);
            Machine.RunRoutine(Project, "Pause", args);
            Machine.RunRoutine(Project, "Broken", args);
        }
        Host.StepSeconds(0.1f);
        Host.Step();
        // The three Count lines come first because they print inside their calls; the paused
        // functions print only after the wait.
        Assert.Equal(Enumerable.Repeat(expected, 3).Concat(Enumerable.Repeat("resumed " + seen, 3)), Printed);
        Assert.Equal(3, Errors.Count(e => e.EndsWith("broken")));
        Assert.Empty(Runner.routines);
        Assert.Equal(0, Interpreter.BusyThreads);
    }

    /// <summary>
    /// Two routines of the same trigger are alive at once, so the lookup must go by id and not by
    /// name; each id has to lead to the very object in the list.
    /// </summary>
    [Fact]
    public void Each_yielding_trigger_is_listed_under_its_own_id_until_it_ends()
    {
        StartMain("function OnSceneEnter(name) coroutine.yield() print('again ' .. name) end");
        Machine.OnSceneEnter(Project, "A");
        Machine.OnSceneEnter(Project, "B");
        Assert.Equal(2, Runner.routineAddresses.Count);
        Assert.All(Runner.routines, r => Assert.Same(r, Runner.routineAddresses[r.Id]));

        Host.StepSeconds(0.1f);
        Host.Step();
        Assert.Equal(["again A", "again B"], Printed);
        Assert.Empty(Runner.routineAddresses);
    }

    /// <summary>
    /// The first change has no scene to leave and gives just "enter A". The second gives "enter B"
    /// before "exit A", an order that scripts can observe.
    /// </summary>
    [Fact]
    public void A_scene_change_enters_the_new_scene_before_leaving_the_old()
    {
        var set = DataManager.GetOrCreateProjectScene(Project);
        var a = SceneInfoData.NewScene(Project, "fa", "A");
        var b = SceneInfoData.NewScene(Project, "fb", "B");
        set.SceneInfoList.AddRange([a, b]);
        StartMain("function OnSceneEnter(n) print('enter ' .. n) end function OnSceneExit(n) print('exit ' .. n) end");

        DataManager.SetCurrentScene(a, true);
        DataManager.SetCurrentScene(b, true);

        Assert.Equal(["enter A", "enter B", "exit A"], Printed);
    }

    /// <summary>
    /// Unlike a yielding trigger, a started coroutine is resumed each frame. The first pass runs
    /// inside Kelvra_StartCoroutine, so "xy1" comes before "returned", and the table {'x', 'y'}
    /// arrives as separate arguments a and b.
    /// </summary>
    [Fact]
    public void A_started_coroutine_runs_to_its_first_yield_in_the_call_and_ends_three_frames_later()
    {
        StartMain("function Start() Kelvra_StartCoroutine(_ProjectId, function(a, b) for i = 1, 3 do print(a .. b .. i) coroutine.yield() end end, {'x', 'y'}) print('returned') end");
        Assert.Equal(["xy1", "returned"], Printed);
        var routine = Runner.routines.Single(r => r.Name == InteractionMachine.FunctionRoutineName);

        // After two frames the function is waiting at its third yield and is still listed; it
        // takes one more resume to leave the loop and end.
        Host.StepFrames(2);
        Assert.Equal(["xy1", "returned", "xy2", "xy3"], Printed);
        Assert.Contains(routine, Runner.routines);
        Host.Step();
        Assert.DoesNotContain(routine, Runner.routines);
    }

    /// <summary>
    /// The error happens after a yield, so it arises in a resume by the machine and not in the call
    /// from Start; it has to be logged there and the routine removed.
    /// </summary>
    [Fact]
    public void An_error_in_a_started_coroutine_is_a_red_line_and_ends_it()
    {
        StartMain("function Start() Kelvra_StartCoroutine(_ProjectId, function() coroutine.yield() error('bad') end, nil) end");
        Host.StepFrames(2);
        Assert.Contains(Errors, e => e.EndsWith("bad"));
        Assert.DoesNotContain(Runner.routines, r => r.Name == InteractionMachine.FunctionRoutineName);
    }

    [Fact]
    public void A_failing_trigger_logs_its_name_and_ends()
    {
        // OnSceneExit is a number here, so the second trigger finds a value that cannot be called;
        // that too is logged under the trigger's name.
        StartMain("function OnSceneEnter() error('broken') end OnSceneExit = 5");
        Machine.OnSceneEnter(Project, "A");
        Machine.OnSceneExit(Project, "A");
        Assert.Contains(Errors, e => e.StartsWith("from: OnSceneEnter, param: ") && e.EndsWith("broken"));
        Assert.Contains(Errors, e => e.StartsWith("from: OnSceneExit="));
    }

    [Fact]
    public void Stopping_without_removal_empties_only_the_alias_cache_and_the_routines()
    {
        // A Loop that never returns keeps one routine alive, so there is something to stop.
        StartMain("function Loop() while true do coroutine.yield() end end");
        var item = new GameObject("Cube").AddComponent<CreationInstanceDummy>();
        Runner.objectNames["Cube"] = item;
        Runner.objectUIDs["U"] = item;
        Runner.rawObjectNames["Cube"] = item.gameObject;
        Assert.Single(Runner.routines);

        // False keeps the runner with its scripts, uid table and raw names; only the alias table
        // is emptied and the routines end, giving back their threads. The later call with true
        // removes the runner, after which no machine is running.
        Machine.StopProgram(Project, false);

        Assert.Empty(Runner.objectNames);
        Assert.Single(Runner.objectUIDs);
        Assert.Single(Runner.rawObjectNames);
        Assert.Empty(Runner.routines);
        Assert.Equal(0, Interpreter.BusyThreads);
        Assert.NotEmpty(Runner.scriptMap);

        Machine.StopProgram(Project, true);
        Assert.False(Machine.IsMachineRunning());
    }

    [Fact]
    public void Stopping_destroys_the_items_the_program_made()
    {
        StartMain("");
        var made = new GameObject("Body").AddComponent<CreationInstanceDummy>();
        Runner.instantiatedObjects.Add(made);
        Machine.StopProgram(Project, false);
        // The destruction takes effect as the frame is stepped, so the item is checked only
        // afterwards.
        Host.Step();
        Assert.False(made.IsAlive());
        Assert.Empty(Runner.instantiatedObjects);
    }

    /// <summary>
    /// With no project open the call raises no event and creates no runner. AddScript then creates
    /// project "P", which the same empty id resolves to.
    /// </summary>
    [Fact]
    public void Loading_with_an_empty_id_takes_the_first_open_project_and_with_none_does_nothing()
    {
        int loaded = 0;
        Machine.OnProgramLoaded += () => loaded++;
        Machine.LoadProgram("");
        Assert.Equal(0, loaded);
        Assert.False(Machine.IsMachineRunning());

        AddScript("Main.lua", "");
        Machine.LoadProgram("");
        Assert.Equal(1, loaded);
        // The script map lists the project's own script first and the library modules after it.
        Assert.Equal(["Main", .. InteractionMachine.LibraryModules], Runner.scriptMap.Keys);
    }

    /// <summary>
    /// Module names drop folder and extension, so "scripts/Main.txt" collides with "Main.lua", and
    /// "Tween.lua" with a library module. A collision costs only the later script: the load still
    /// completes and is announced once.
    /// </summary>
    [Fact]
    public void Scripts_named_like_a_module_or_another_script_are_skipped_and_the_rest_loads()
    {
        Kelvra.Frame.AppRegistration.RegisterAll();
        // Texts are cached across engine resets; another test may have left its own locale data behind.
        Kelvra.Frame.I18n.SetLocale("en-US");
        int loaded = 0;
        Machine.OnProgramLoaded += () => loaded++;
        AddScript("Main.lua", "print(require('Tween') ~= true)");
        AddScript("Tween.lua", "return 'mine'");
        AddScript("scripts/Main.txt", "print('twin')");
        AddScript("__S_Global.lua", "return {}");

        Machine.LoadProgram(Project);

        Assert.Equal(1, loaded);
        Assert.Contains(Errors, e => e.Contains("\"Tween.lua\""));
        Assert.Contains(Errors, e => e.Contains("\"scripts/Main.txt\""));
        // The skipped script is also reported in on-screen text, not just in the log.
        var shown = EngineObject.FindObjectsByType<Text>().Select(t => t.text).ToList();
        Assert.Contains(shown, t => t.Contains("\"scripts/Main.txt\""));
        // The two extra entries are Main and __S_Global; neither refused script may add a name or
        // replace a library text.
        Assert.Equal(2 + InteractionMachine.LibraryModules.Count, Runner.scriptMap.Count);
        Assert.NotEqual("return 'mine'", Runner.scriptMap["Tween"]);
    }

    /// <summary>
    /// Loading again replaces the script texts but not the running interpreter, so the trigger
    /// between load and start still prints "old".
    /// </summary>
    [Fact]
    public void A_loaded_runner_keeps_its_interpreter_until_the_next_start()
    {
        StartMain("function OnSceneEnter() print('old') end");
        // Edits the stored script in place; adding a second "Main.lua" would be a name collision
        // instead.
        DataManager.GetOrCreateProjectScene(Project).Scripts[0].script = "function OnSceneEnter() print('new') end";
        Machine.LoadProgram(Project);
        Machine.OnSceneEnter(Project, "A");
        StartAndWait(Project);
        Machine.OnSceneEnter(Project, "A");
        Assert.Equal(["old", "new"], Printed);
    }

    /// <summary>
    /// One tap raises OnTap with the alias and OnTapUID with the uid, and Stitcher passes each on
    /// to the modules that define it. The global module and the one that names no scene answer; the
    /// module whose target is "elsewhere" stays silent. "waited x" comes first because its
    /// one-frame wait ends within StartMain.
    /// </summary>
    [Fact]
    public void The_library_runs_visual_trigger_text()
    {
        AddScript("__S_Global.lua", "local __S_Global = {}\n__S_Global.IsGlobal = true\nfunction __S_Global.OnTap(objectName) print('global ' .. objectName) end\nreturn __S_Global");
        AddScript("__S_Item.lua", "local __S_Item = {}\nfunction __S_Item.OnTapUID(objectUID) print('item ' .. objectUID) end\nreturn __S_Item");
        AddScript("__S_Scene.lua", "local __S_Scene = {}\n__S_Scene.TargetSceneId = \"elsewhere\"\nfunction __S_Scene.OnTap(objectName) print('scene') end\nreturn __S_Scene");
        StartMain("require \"Kelvra\"\nStitcher.LoadModules({\n\"__S_Global\",\n\"__S_Item\",\n\"__S_Scene\"\n})\n"
            + "function OnTap(objectName)\nStitcher.CheckSceneAndTrigger(\"OnTap\", objectName)\nend\n"
            + "function OnTapUID(objectUID)\nStitcher.CheckSceneAndTrigger(\"OnTapUID\", objectUID)\nend\n"
            + "Variable.set('score', 3)\nCoroutine.start(function(a) Wait.frames(1) print('waited ' .. a) end, {'x'})");
        var go = new GameObject("Cube");
        go.AddComponent<CreationInstanceDummy>().ProjectId = Project;
        var identity = go.AddComponent<ComponentMetaData>();
        identity.metaData.aliasName.Value = "Cube";
        identity.metaData.uid.Value = "U";

        Machine.OnTap(go);
        Host.Step();

        Assert.Equal(["waited x", "global Cube", "item U"], Printed);
        Assert.Equal(3, Eval("return Variable.get('score')").Number);
    }

    /// <summary>
    /// A callback belongs to the interpreter that created it, so the test keeps the old one across
    /// a restart, where Runner would already give the new one.
    /// </summary>
    [Fact]
    public void Callbacks_run_guarded_and_are_dropped_after_a_restart()
    {
        StartMain("function cb(x) print('cb ' .. x) end function spin() while true do end end");
        var interpreter = Interpreter;
        Assert.True(Machine.RunCallback(Project, interpreter, interpreter.Globals.Get("cb"), "cb", DynValue.NewNumber(1)));
        // True means that the callback was run, not that it succeeded: the endless loop is stopped
        // by the budget and logged, and the result is still true.
        Assert.True(Machine.RunCallback(Project, interpreter, interpreter.Globals.Get("spin"), "spin"));
        Assert.Contains(Errors, e => e.StartsWith("Script exceeded its budget: spin (P): "));

        StartAndWait(Project);
        // The interpreter is no longer the project's current one, so the call is dropped with
        // false and "cb 2" is not printed.
        Assert.False(Machine.RunCallback(Project, interpreter, interpreter.Globals.Get("cb"), "cb", DynValue.NewNumber(2)));
        Assert.Equal(["cb 1"], Printed);
    }

    /// <summary>
    /// The comparison is case-sensitive, so a change to lower-case digits would fail here.
    /// </summary>
    [Fact]
    public void Md5_is_uppercase_hex_of_the_ascii_bytes() =>
        Assert.Equal("900150983CD24FB0D6963F7D28E17F72", InteractionMachine.CreateMD5("abc"));
}
