/*
 * Checks the ground the data modules stand on: the root reference a module gets on initialisation,
 * the paths and asynchronous reads and writes of the device database, and the copying of
 * configured addresses. Database tasks finish only while the host is stepped, so each one is
 * stepped to completion before its result is read.
 */
using Kelvra.Backend.Core;
using Kelvra.Engine.Firebase;
using Kelvra.Frame;

namespace Kelvra.Tests.Backend.Core;

using Backend = Kelvra.Backend.Core.Backend;

public class DataModuleTests : AppTestBase
{
    [Fact]
    public void A_module_fetches_no_list_and_has_no_root_until_initialised()
    {
        var module = new ProbeModule();

        // Before Initialize, both fetches return null instead of throwing, and there is no root
        // reference.
        Assert.Null(module.FetchAll());
        Assert.Null(module.FetchByID("p1"));
        Assert.Null(module.Root);

        module.Initialize();
        Assert.NotNull(module.Root);
        // The root has no path segment of its own, hence no key.
        Assert.Null(module.Root!.Key);
    }

    [Fact]
    public void Paths_are_built_as_children_below_the_root_and_writes_land_in_the_device_database()
    {
        // One Child call may take several segments separated by slashes. The result is the same
        // path as one call per segment, and the key is the last segment.
        var node = DatabaseReference.DefaultRoot.Child("UserProfile").Child("u1/AgreementPrivacyPolicy");

        Assert.Equal(("UserProfile/u1/AgreementPrivacyPolicy", "AgreementPrivacyPolicy"), (node.Path, node.Key));
        Assert.Equal(DatabaseReference.DefaultRoot, node.Root);
        var write = node.SetValueAsync(true);
        Assert.True(Host.StepUntil(() => write.IsCompleted, 5));
        Assert.True(write.IsCompletedSuccessfully);
        var read = node.GetValueAsync();
        Assert.True(Host.StepUntil(() => read.IsCompleted, 5));
        Assert.Equal(true, Done(read).Value);
        // Nothing but slashes leaves no segment to name a child, so the call is refused.
        Assert.Throws<ArgumentException>(() => node.Child("//"));
    }

    // The task is already complete; this only reads it.
    static T Done<T>(Task<T> task) => task.Result;

    [Fact]
    public void An_empty_configured_address_leaves_the_default_and_the_default_setters_copy_the_Backend_configuration()
    {
        BackendTests.Install(new ContentConfiguration { PWAAddress = "", DjangoAPIAddress = "https://api.example", Library3DPWAAddress = "https://3d.example" });
        var config = Backend.Instance.Config;

        // The empty host address and the 2D library address, which was not set at all, both end up
        // as null.
        Assert.Null(config.MainHostAddress);
        Assert.Null(config.MainLibrary2dAddress);
        Assert.Equal(("https://api.example", "https://3d.example"), (config.MainDjangoAPIAddress, config.MainLibrary3dAddress));

        var custom = new DynamicConfiguration();
        custom.SetHostAddress("https://custom.example");
        // The default setter copies the Backend's value even when that is null, so the custom
        // address is cleared, not kept.
        custom.SetDefaultAddress();
        custom.SetDefaultDjangoAPIAddress();
        Assert.Equal((null, "https://api.example"), (custom.MainHostAddress, custom.MainDjangoAPIAddress));

        // Here the source and the target are the same configuration, and the copy must leave it
        // unchanged.
        config.SetDefaultAddress();
        Assert.Null(config.MainHostAddress);
    }

    private sealed class ProbeModule : DataModule
    {
        /// <summary>
        /// Makes the inherited reference readable for the assertions.
        /// </summary>
        public DatabaseReference? Root => dataReference;
    }
}
