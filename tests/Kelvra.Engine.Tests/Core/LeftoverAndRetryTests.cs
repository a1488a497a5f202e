namespace Kelvra.Engine.Tests.Core;

/// <summary>What a killed save or a read-only data folder leaves behind: stale temporaries, endless retries.</summary>
public class LeftoverAndRetryTests : EngineTestBase
{
    [Fact]
    public void Stale_temporaries_of_our_own_pattern_are_removed_at_start_up_and_young_or_foreign_files_stay()
    {
        var data = Application.persistentDataPath;
        var nested = Path.Combine(data, "Creations", "p1");
        Directory.CreateDirectory(nested);
        string Make(string folder, string name, TimeSpan age)
        {
            var file = Path.Combine(folder, name);
            File.WriteAllBytes(file, new byte[1024]);
            File.SetLastWriteTimeUtc(file, DateTime.UtcNow - age);
            return file;
        }
        var guid = Guid.NewGuid().ToString("N");
        var stale = Make(nested, $".p1.kvxs.{guid}.tmp", TimeSpan.FromHours(2));
        var staleTop = Make(data, $".preferences.json.{guid}.tmp", TimeSpan.FromHours(2));
        var young = Make(nested, $".p1.kvxs.{Guid.NewGuid():N}.tmp", TimeSpan.Zero);
        var foreign = Make(nested, ".notes.tmp", TimeSpan.FromHours(2));
        var kept = Make(nested, "p1.kvxs", TimeSpan.FromHours(2));

        Engine.Reset(Engine.Options);

        Assert.False(File.Exists(stale));
        Assert.False(File.Exists(staleTop));
        Assert.True(File.Exists(young));
        Assert.True(File.Exists(foreign));
        Assert.True(File.Exists(kept));
    }

    [Fact]
    public void A_save_beside_a_stale_temporary_of_the_same_file_removes_it()
    {
        var folder = Path.Combine(Application.temporaryCachePath, "exports");
        Directory.CreateDirectory(folder);
        var stale = Path.Combine(folder, $".scene.kvxs.{Guid.NewGuid():N}.tmp");
        File.WriteAllBytes(stale, new byte[1024]);
        File.SetLastWriteTimeUtc(stale, DateTime.UtcNow.AddHours(-1));

        AtomicFile.WriteAllText(Path.Combine(folder, "scene.kvxs"), "new");

        Assert.False(File.Exists(stale));
        Assert.Equal("new", File.ReadAllText(Path.Combine(folder, "scene.kvxs")));
    }

    [Fact]
    public void An_unwritable_preference_file_is_logged_once_and_retried_less_often_until_it_works()
    {
        var errors = new List<string>();
        Debug.logMessageReceived += (m, _, type) => { if (type == LogType.Error) errors.Add(m); };
        var file = Path.Combine(Application.persistentDataPath, "preferences.json");
        Directory.CreateDirectory(file); // a folder where the file should be: every write fails

        Preferences.SetInt("a", 1);
        Host.StepSeconds(30);
        Assert.Single(errors);
        var temporaries = Directory.GetFiles(Application.persistentDataPath, ".preferences.json.*.tmp");
        Assert.Empty(temporaries);

        Directory.Delete(file);
        Host.StepSeconds(70);
        Assert.True(File.Exists(file));
        Assert.Single(errors);
    }
}
