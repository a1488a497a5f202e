/*
 * Checks that preferences reach preferences.json and come back unchanged, and that damaged files
 * are reported without stopping the store. Tests set values, let frames, an explicit Save or a
 * quit write the file, then call Restart and read again. For damaged files they write the content
 * first and call Preferences.Reset, which reads it, with a log handler already subscribed. Both
 * helpers work on the engine's current persistent data folder.
 */
using System.Globalization;
using Kelvra.Engine;

namespace Kelvra.Engine.Tests.Core;

public class PreferencesTests : EngineTestBase
{
    /// <summary>
    /// Worked out on each use from the current data path. The trailing underscore keeps the name
    /// apart from System.IO.File, which the tests also call.
    /// </summary>
    string File_ => Path.Combine(Application.persistentDataPath, "preferences.json");

    /// <summary>
    /// Resets the engine with the options it already has, so the same folder is read again and
    /// values seen afterwards have to come from disk.
    /// </summary>
    void Restart() => Engine.Reset(Engine.Options);

    [Fact]
    public void Values_persist_without_Save_after_a_few_frames_and_floats_round_trip_exactly()
    {
        float awkward = 0.1f + 0.2f;
        Preferences.SetInt("AppOpened", 1);
        Preferences.SetFloat("f", awkward);
        Preferences.SetString("Language", "id-ID ✓");
        // Save is never called here; two frames must be enough for the store to write by itself.
        Host.StepFrames(2);
        Assert.True(File.Exists(File_));

        Restart();
        Assert.Equal(1, Preferences.GetInt("AppOpened"));
        // Comparing raw bits leaves no tolerance, so the stored text has to carry enough digits to
        // rebuild the very same float.
        Assert.Equal(BitConverter.SingleToInt32Bits(awkward), BitConverter.SingleToInt32Bits(Preferences.GetFloat("f")));
        Assert.Equal("id-ID ✓", Preferences.GetString("Language"));
    }

    /// <summary>Writes a preference when the app quits, as code listening for the quit does.</summary>
    sealed class SavesOnQuit : Behaviour
    {
        /// <summary>
        /// This value is set during the quit itself, so it survives only if the last write comes
        /// after OnApplicationQuit.
        /// </summary>
        protected internal override void OnApplicationQuit() => Preferences.SetString("LastScene", "Editor");
    }

    [Fact]
    public void Changes_made_within_the_save_delay_and_at_quit_are_on_disk_after_the_quit()
    {
        Preferences.SetInt("AppOpened", 1);
        Host.StepFrames(2);
        // Proves that the first write has happened. The 2 set below therefore falls inside the
        // delay and depends on the quit to be written.
        Assert.Contains("AppOpened", File.ReadAllText(File_));
        new GameObject("Quit listener").AddComponent<SavesOnQuit>();

        Preferences.SetInt("AppOpened", 2); // well within the save delay of the last write
        Application.Quit();
        Host.Step();

        Assert.True(Application.hasQuit);
        Restart();
        Assert.Equal(2, Preferences.GetInt("AppOpened"));
        Assert.Equal("Editor", Preferences.GetString("LastScene"));
    }

    [Fact]
    public void The_file_is_culture_independent()
    {
        var previous = CultureInfo.CurrentCulture;
        try
        {
            // Indonesian formatting uses a decimal comma, so a culture-bound writer would produce
            // "1,5". Reading back under the invariant culture exposes the mismatch.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("id-ID");
            Preferences.SetFloat("f", 1.5f);
            Preferences.Save();
            CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
            Restart();
            Assert.Equal(1.5f, Preferences.GetFloat("f"));
        }
        finally
        {
            // The culture belongs to the running thread, which may go on to run other tests, so it
            // is put back even on failure.
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Fact]
    public void Types_do_not_mix_and_missing_keys_give_defaults()
    {
        Preferences.SetString("k", "text");
        // The key exists but holds a string, so the integer lookup returns its default of 7 and
        // neither converts nor throws.
        Assert.Equal(7, Preferences.GetInt("k", 7));
        Assert.Equal("d", Preferences.GetString("missing", "d"));
        Preferences.DeleteKey("k");
        Assert.False(Preferences.HasKey("k"));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"a\":{\"int\":\"nope\"}}")]
    [InlineData("")]
    [InlineData("{\"a\":{\"float\":null}}")]
    [InlineData("{\"a\":5}")]
    [InlineData("[1,2]")]
    public void A_corrupt_file_is_logged_and_the_store_starts_empty(string content)
    {
        File.WriteAllText(File_, content);
        var errors = new List<string>();
        Debug.logMessageReceived += (m, _, t) => { if (t == LogType.Error) errors.Add(m); };
        // The file is read inside this call, so both the content and the handler must be in place
        // before it.
        Preferences.Reset(Application.persistentDataPath);
        Assert.Contains("corrupt", Assert.Single(errors));
        Assert.False(Preferences.HasKey("a"));
        // The store must remain usable after the failure: this save replaces the damaged file, and
        // the restart reads it without trouble.
        Preferences.SetInt("b", 2);
        Preferences.Save();
        Restart();
        Assert.Equal(2, Preferences.GetInt("b"));
    }

    [Theory]
    [InlineData("kind")]
    [InlineData("key")]
    public void A_corrupt_file_s_own_names_reach_the_log_escaped_and_cut(string where)
    {
        // The C# text holds a backslash and an n, which JSON decodes to a real line break. The
        // 10,000 letters after it make the name far longer than the limit checked below.
        var long_ = "line\\nbreak" + new string('k', 10_000);
        // The long name goes either where the value's type is named or where the preference's key
        // stands; both forms are invalid, so each leads to an error quoting it.
        File.WriteAllText(File_, where == "kind" ? "{\"a\":{\"" + long_ + "\":1}}" : "{\"" + long_ + "\":{\"float\":null}}");
        var errors = new List<string>();
        Debug.logMessageReceived += (m, _, t) => { if (t == LogType.Error) errors.Add(m); };
        Preferences.Reset(Application.persistentDataPath);

        var line = Assert.Single(errors);
        // Ordinal: under a culture's comparison a line break is ignorable and "found" anywhere.
        Assert.Contains("line\\nbreak", line, StringComparison.Ordinal);
        Assert.DoesNotContain("\n", line, StringComparison.Ordinal);
        Assert.True(line.Length < 1000, $"a log line of {line.Length} characters");
    }
}
