using Kelvra.Backend.Clients;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.ProjectData.OpenProject;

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
        Injection.InstallApp(which switch
        {
            "mobile" => new ProjectInstaller(),
            "offline mobile" => new MobileDummyInstaller(),
            _ => new DummyKorvProjectInstaller(),
        });

        var save = BackgroundSave.Instance;

        Assert.IsType<TokenSettingControllerAPI>(save.ControllerAPI);
        Assert.Same(save, BackgroundSave.Instance);
        Assert.Equal("BackgroundSave", save.gameObject.name);
        SceneManager.LoadScene("Splashscreen");
        host.StepFrames(2);
        Assert.True(save.IsAlive());
        Assert.Same(save, BackgroundSave.Instance);
    }
}
