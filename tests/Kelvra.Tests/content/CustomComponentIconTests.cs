/*
 * Checks how the controller lists a user's components and obtains their icons. An icon request
 * looks for a device copy, asks the service double for a signed address if it needs one, and
 * downloads from the loopback server, writing the PNG under the user's folder. Tests therefore
 * register both the address in DownloadAddresses and the response on the server before they call.
 * Server.Requests and Service.Calls then show which of these steps really ran, and the callback
 * shows when the icon is ready.
 */
using Kelvra.Backend.Clients;
using Kelvra.Content;
using Kelvra.Engine;
using Kelvra.Engine.Testing;
using Kelvra.Engine.UI;
using Kelvra.Testing;
using static Kelvra.Content.CustomComponentController;

namespace Kelvra.Tests.Content;

public sealed class CustomComponentIconTests : ComponentStoreFixture
{
    const string IconName = "1_u1_1_kvxf-Cat.png";

    /// <summary>
    /// A small one-colour image; different red values make the device copy and the server copy
    /// different files.
    /// </summary>
    static byte[] Png(byte red)
    {
        var texture = new Texture2D(2, 2);
        texture.SetPixels32(Enumerable.Repeat(new Color32(red, 0, 0, 255), 4).ToArray());
        texture.Apply();
        return texture.EncodeToPNG();
    }

    /// <summary>
    /// The defaults describe a component with no update time, which gives the controller no reason
    /// to replace a device icon.
    /// </summary>
    UserObjectInfoModel Cat(string iconPath = "UserComponents/u1/" + IconName, string lastUpdated = "") => new()
    {
        Id = CatId, UserId = "u1", IconPath = iconPath, LastUpdated = lastUpdated, KvxPath = "UserComponents/u1/" + CatId + ".kvx",
    };

    static Image NewImage() => new GameObject("icon", typeof(RectTransform)).AddComponent<Image>();

    /// <summary>
    /// Uses the stored name exactly as given, escapes included, since that is how the file is named
    /// on the device.
    /// </summary>
    string IconFile(string storedName) => Path.Combine(Root, "UserComponents", "u1", storedName);

    [Fact]
    public void The_list_is_asked_once_then_answered_from_the_icon_cache_with_only_the_kept_fields()
    {
        Service.Components = [new UserCustomComponentModel
        {
            Id = CatId, LastUpdated = "1000", KvxPath = "k", IconPath = "UserComponents/u1/" + IconName, Category = "c", Description = "d",
            Nickname = "Cat", SlotId = "s", StudioVersion = "2", ByteSize = 10, TrisCount = 12,
        }];
        UserObjectInfoData? list = null;
        Controller.RequestCustomComponentsButtons("u1", l => list = l);
        Assert.True(Host.StepUntilReal(() => list != null));
        var first = Assert.Single(list!.data);
        // The service record above sets no user id, yet the entry carries the "u1" that was asked
        // for.
        Assert.Equal(("u1", CatId, "1000", "k", "Cat", 12, 10), (first.UserId, first.Id, first.LastUpdated, first.KvxPath, first.Nickname, first.TrisCount, first.ByteSize));

        Server.Respond("/signed/" + IconName, LoopbackResponse.Bytes(Png(200), "image/png"));
        Service.DownloadAddresses[IconName] = Server.Url("/signed/" + IconName);
        var finished = 0;
        // Loading the icon is what fills the cache that the second list request is answered from.
        Controller.DownloadButtonImage(first, NewImage(), _ => finished++);
        Assert.True(Host.StepUntilReal(() => finished == 1));

        UserObjectInfoData? cached = null;
        Controller.RequestCustomComponentsButtons("u1", l => cached = l);
        // No host step lies between the request and this line: the cached answer arrives before
        // the call returns.
        var entry = Assert.Single(cached!.data);
        // The icon path and nickname come back empty, as the cache keeps only the id, user, update
        // time and component path.
        Assert.Equal((CatId, "u1", "1000", "k", "", ""), (entry.Id, entry.UserId, entry.LastUpdated, entry.KvxPath, entry.IconPath, entry.Nickname));
        Assert.Equal(1, Service.Count("GetUserCustomComponents"));
    }

    [Fact]
    public void An_icon_loads_after_a_second_is_written_as_png_and_a_second_button_meanwhile_gets_nothing()
    {
        Server.Respond("/signed/cat", LoopbackResponse.Bytes(Png(200), "image/png"));
        Service.DownloadAddresses[IconName] = Server.Url("/signed/cat");
        var first = NewImage();
        var second = NewImage();
        var calls = new List<Image?>();

        Controller.DownloadButtonImage(Cat(), first, calls.Add);
        // Asks for the same icon while the first load is running. This button gets neither a
        // sprite nor a callback, and no second address is requested.
        Controller.DownloadButtonImage(Cat(), second, calls.Add);
        Assert.True(Host.StepUntilReal(() => Service.Count("GetDownloadUrl") == 1));
        Host.StepFrames(50); // under a second since the address came
        Assert.Empty(Server.Requests);

        Assert.True(Host.StepUntilReal(() => calls.Count > 0));
        // Extra steps let a late callback for the second button show itself before the count is
        // checked.
        for (var i = 0; i < 5; i++) Host.Step();
        Assert.Same(first, Assert.Single(calls));
        Assert.NotNull(first.sprite);
        Assert.Null(second.sprite);
        // These four bytes open every PNG file, so the saved file is an image and not an error
        // page.
        Assert.True(File.ReadAllBytes(IconFile(IconName)).AsSpan().StartsWith((ReadOnlySpan<byte>)[0x89, (byte)'P', (byte)'N', (byte)'G']));

        var third = NewImage();
        Controller.DownloadButtonImage(Cat(), third, calls.Add);
        // Checked without stepping: once the icon is loaded, a new button is served within the
        // call and the server sees no further request.
        Assert.Same(third, calls[^1]);
        Assert.NotNull(third.sprite);
        Assert.Single(Server.Requests);
    }

    public static TheoryData<string, int, bool> Ages => new()
    {
        // LastUpdated relative to the icon's write time, in seconds (null text: empty), downloaded
        { "older server", -5, false },
        { "server 1 s newer", 1, true },
        { "empty", 0, false },
    };

    [Theory]
    [MemberData(nameof(Ages))]
    public void A_device_icon_is_used_unless_the_server_is_newer(string row, int serverNewer, bool downloaded)
    {
        // A whole second, so the offsets of -5 and 1 in the rows are exact against the stored
        // write time.
        var written = WholeSecond();
        Directory.CreateDirectory(Path.GetDirectoryName(IconFile(IconName))!);
        File.WriteAllBytes(IconFile(IconName), Png(10));
        File.SetLastWriteTimeUtc(IconFile(IconName), written);
        Server.Respond("/signed/cat", LoopbackResponse.Bytes(Png(200), "image/png"));
        Service.DownloadAddresses[IconName] = Server.Url("/signed/cat");
        var log = CaptureLog(LogType.Log);
        var done = false;

        // The server time is the file's write time plus the row's offset. The "empty" row ignores
        // its offset and sends no time, which leaves the device copy in use.
        Controller.DownloadButtonImage(Cat(lastUpdated: row == "empty" ? "" : Millis(written.AddSeconds(serverNewer))), NewImage(), _ => done = true);

        Assert.True(Host.StepUntilReal(() => done), row);
        Assert.Equal(downloaded ? 1 : 0, Server.Requests.Count);
        Assert.Equal(downloaded, log.Contains("Server file is newer"));
    }

    [Fact]
    public void An_escaped_icon_name_asks_with_the_decoded_name_and_keeps_the_escaped_file_name()
    {
        const string stored = "1_u1_1_kvxf-Cat%20Box.png";
        Server.Respond("/signed/box", LoopbackResponse.Bytes(Png(90), "image/png"));
        // Registered only under the decoded name, with a space for %20, so a lookup with the
        // escaped name would fail and no icon would arrive.
        Service.DownloadAddresses["1_u1_1_kvxf-Cat Box.png"] = Server.Url("/signed/box");
        var done = false;

        Controller.DownloadButtonImage(Cat("UserComponents/u1/" + stored), NewImage(), _ => done = true);

        Assert.True(Host.StepUntilReal(() => done));
        Assert.Equal("u1", (string)Service.Calls.Single(c => c.Name == "GetDownloadUrl").Args[1]!);
        Assert.True(File.Exists(IconFile(stored)));
    }

    /// <summary>
    /// The rows are a name with a leading dot, one with an invalid percent escape, and the parent
    /// folder.
    /// </summary>
    [Theory]
    [InlineData(".hidden.png")]
    [InlineData("bad%zz.png")]
    [InlineData("..")]
    public void A_bad_icon_name_gives_no_icon_and_asks_nobody(string stored)
    {
        var warnings = CaptureLog(LogType.Warning);
        var image = NewImage();
        var done = false;

        Controller.DownloadButtonImage(Cat("UserComponents/u1/" + stored), image, _ => done = true);
        // The callback must not come at all, so there is nothing to wait for; a few steps give a
        // wrong one time to appear.
        for (var i = 0; i < 5; i++) Host.Step();

        Assert.False(done);
        Assert.Null(image.sprite);
        Assert.Empty(Service.Calls);
        Assert.Contains(warnings, w => w.StartsWith("Refused icon name", StringComparison.Ordinal));
    }

    [Fact]
    public void Clear_stops_a_running_icon_load_without_a_callback()
    {
        Server.Respond("/signed/cat", LoopbackResponse.Bytes(Png(200), "image/png"));
        Service.DownloadAddresses[IconName] = Server.Url("/signed/cat");
        var done = false;
        Controller.DownloadButtonImage(Cat(), NewImage(), _ => done = true);
        // One step lets the load get under way, so Clear has something to stop.
        Host.Step();

        Controller.Clear();
        // The result is ignored because running out of time is the expected end. Two seconds
        // outlast the one-second delay before a download.
        Host.StepUntilReal(() => done, TimeSpan.FromSeconds(2));

        Assert.False(done);
        Assert.Empty(Controller.buttonProcessedHash);
    }

    /// <summary>
    /// The file name at the end of the path decides: the same name is found with its folders,
    /// without them, or behind "../../". Another name or an empty path gives false.
    /// </summary>
    [Theory]
    [InlineData("UserComponents/u1/" + CatId + ".kvx", true)]
    [InlineData(CatId + ".kvx", true)]
    [InlineData("1_u1_1_kvxf-Dog.kvx", false)]
    [InlineData("../../" + CatId + ".kvx", true)]
    [InlineData("", false)]
    public void Local_data_exists_exactly_when_the_component_file_is_at_its_device_path(string path, bool exists)
    {
        // The device file goes into the "u1" folder, taken from the name itself, and its write
        // time plays no part here.
        PutLocal(CatId + ".kvx", WholeSecond());
        Assert.Equal(exists, Controller.IsLocalDataExist(path));
    }
}
