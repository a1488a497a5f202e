/*
 * Times both directions between interaction triggers and the script text that stores them. Setup
 * builds the triggers in memory, lets the parser write them into the file and keeps that text, so
 * Parse reads what the parser itself wrote. Parse and Rewrite each reset what the previous call
 * left behind, and that reset is part of the measured time.
 */
using BenchmarkDotNet.Attributes;
using Kelvra.Engine;
using Kelvra.Interaction.Visual;
using Kelvra.ProjectData.ProjectFile;
using static Kelvra.Interaction.Visual.InteractionVisualParser;

namespace Kelvra.Bench;

/// <summary>A scope file of 200 tap-by-uid triggers with 5 actions each: reading it into the model, writing the model back.</summary>
[ShortRunJob]
[MemoryDiagnoser]
public class VisualTriggerBenchmarks
{
    const string FileId = "__S_Global.lua";

    HeadlessHost host = null!;
    InteractionVisualParser parser = null!;
    KvxsLoader.ScriptFile file = null!;
    string text = "";

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        parser = new GameObject("Parser").AddComponent<InteractionVisualParser>();
        var triggers = new List<InteractionTrigger>();
        for (int i = 0; i < 200; i++)
        {
            var uid = Guid.NewGuid().ToString("D");
            var trigger = new InteractionTrigger { Trigger = TriggerType.OnTapUID, TriggeringObjectId = uid, TriggeringSceneId = "scene-" + (i % 4) };
            // Five actions for each of 200 triggers make 1000 in all, with delays from 0 to 1
            // second in quarter steps.
            for (int j = 0; j < 5; j++)
            {
                var action = new InteractionAction
                {
                    Action = ActionType.MoveByUID, TargetObject = uid, Duration = 1.5f, Delay = j * 0.25f,
                    Easing = (int)Ease.OutQuad, ChangeBy = InteractionAction.Change.Relative,
                };
                action.AddParameter("x", "0");
                action.AddParameter("y", j.ToString());
                action.AddParameter("z", "0.5");
                trigger.Actions.Add(action);
            }
            triggers.Add(trigger);
        }
        parser.scriptModels.Add(new ScriptModel { FileId = FileId, Triggers = triggers });
        file = new KvxsLoader.ScriptFile { fileId = FileId, script = "-- hand-written\n" };
        parser.ParseTriggersToScript("__S_Global", file);
        text = file.script;
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Goal("< 10 ms")]
    [Benchmark]
    public int Parse()
    {
        // Drops the triggers left by Setup or by the previous call, so the count returned is that
        // of this parse.
        parser.Clear(FileId);
        parser.ParseScriptToTriggers(file);
        return parser.GetTriggersCount(FileId);
    }

    [Goal("< 10 ms")]
    [Benchmark]
    public int Rewrite()
    {
        // The parser writes its result into file.script, so the text is put back to give each call
        // the same input.
        file.script = text;
        parser.ParseTriggersToScript("__S_Global", file);
        return file.script.Length;
    }
}
