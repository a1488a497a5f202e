/*
 * Checks that the background save object is usable after app-wide installation, first alone and
 * then through a demo scene. Both classes start a headless host, register the app and install
 * before touching a scene or the save object, because the controller it holds is expected to come
 * from that installation. The host is disposed when each test ends.
 */
using Kelvra.Backend.Clients;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.ProjectData.OpenProject;
using Kelvra.Testing;

namespace Kelvra.Tests.ProjectData.OpenProject;

public class BackgroundSaveInstanceTests
{
    public static TheoryData<string> Installers => ["mobile", "offline mobile", "studio"];

    [Theory]
    [MemberData(nameof(Installers))]
    public void Under_each_app_wide_installer_the_instance_has_its_controller_and_survives_scene_changes(string which)
    {
        using var host = new HeadlessHost();
        AppRegistration.RegisterAll();
        // The last arm takes any other name, so "studio" and a mistyped case both get the dummy
        // installer.
        Injection.InstallApp(which switch
        {
            "mobile" => new ProjectInstaller(),
            "offline mobile" => new MobileDummyInstaller(),
            _ => new DummyKorvProjectInstaller(),
        });

        var save = BackgroundSave.Instance;

        Assert.IsType<ControllerAPI>(save.ControllerAPI);
        Assert.Same(save, BackgroundSave.Instance);
        Assert.Equal("BackgroundSave", save.gameObject.name);
        SceneManager.LoadScene("Splashscreen");
        host.StepFrames(2);
        Assert.True(save.IsAlive());
        // Compared again after the scene load: a destroyed object that was silently replaced would
        // fail here.
        Assert.Same(save, BackgroundSave.Instance);
    }
}

public class ProjectSaveDeveloperSceneTests
{
    [Fact]
    public void The_demo_saves_reopens_and_shows_the_three_scenes()
    {
        using var host = new HeadlessHost();
        AppRegistration.RegisterAll();
        Injection.InstallApp(new ProjectInstaller());
        SceneManager.LoadScene(ProjectSaveDeveloperScene.Name);

        // The save and the reopen read and write off the main thread: waited for by the wall clock, not in frames.
        Assert.True(host.StepUntilReal(() => EngineObject.FindObjectsOfType<Kelvra.Engine.UI.Text>().Any(t => t.text.StartsWith("Scenes after", StringComparison.Ordinal))));
        // The same search as in the wait, now for the text itself, so a wrong scene list fails
        // with the line shown instead of timing out.
        var line = EngineObject.FindObjectsOfType<Kelvra.Engine.UI.Text>().First(t => t.text.StartsWith("Scenes after", StringComparison.Ordinal));
        Assert.Equal("Scenes after reopening: scene-1, scene-2, scene-3", line.text);
    }
}
