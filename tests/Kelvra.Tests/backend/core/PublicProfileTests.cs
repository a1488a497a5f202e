/*
 * Checks how UserDataModule answers for other users' names, picture addresses and whole profiles,
 * from seeded UserProfile records and pictures fetched over HTTP from a loopback server. The
 * constructor points the graph base address at that server before it builds the module, and
 * gathers what OnGetProfilePicture raises in a shared list. Each test seeds its records, starts a
 * request, steps the host until the answer arrives and then compares.
 */
using Kelvra.Backend.Core;
using Kelvra.Engine;
using Kelvra.Engine.Testing;
using Kelvra.Testing;
using BackendObject = Kelvra.Backend.Core.Backend;

namespace Kelvra.Tests.Backend.Core;

/// <summary>Other users' display names, pictures and profiles, with pictures from the loopback server.</summary>
public sealed class PublicProfileTests : AppTestBase
{
    readonly LoopbackHttpServer server = new();
    readonly UserDataModule users;
    readonly List<(string id, Sprite? picture)> pictures = [];

    public PublicProfileTests()
    {
        BackendObject.Instance.RuntimeSettings.BackendAddresses.FacebookGraphBase = server.Url("graph/");
        // Any path without a response of its own gets a small PNG, so both graph/F/picture and
        // pic.png turn into a sprite.
        server.FallbackResponder = _ => LoopbackResponse.Bytes(new Texture2D(2, 2).EncodeToPNG(), "image/png");
        users = new UserDataModule(null);
        users.OnGetProfilePicture += (id, p) => pictures.Add((id, p));
    }

    public override void Dispose()
    {
        // The base is torn down first, so the server is still listening while that happens.
        base.Dispose();
        server.Dispose();
    }

    [Theory]
    [InlineData("""{"Username":"ana","Name":"Ana"}""", "@ana")]
    [InlineData("""{"Username":"","Name":"Ana"}""", "Ana")]
    [InlineData("""{"Bio":"x"}""", "")]
    public void The_display_name_is_the_user_name_with_an_at_else_the_name(string profile, string expected)
    {
        Host.Seed("UserProfile/p1", profile);
        var heard = new List<string>();
        users.OnGetName += (id, n) => heard.Add(id + ":" + n);
        string? name = null;
        users.GetName("p1", n => name = n);
        Assert.True(Host.StepUntilReal(() => name != null));
        Assert.Equal((expected, "p1:" + expected), (name, heard.Single()));
    }

    [Fact]
    public void A_picture_address_falls_back_to_the_graph_and_without_either_none_is_given_unasked()
    {
        Host.Seed("UserProfile/p1", """{"ProfilePictureURL":"","FacebookID":"F"}""");
        Host.Seed("UserProfile/p2", """{"FacebookID":""}""");
        string? address = null;
        users.GetProfilePhoto("p1", a => address = a);
        Assert.True(Host.StepUntilReal(() => address != null));
        Assert.Equal(server.Url("graph/") + "F/picture?type=normal", address);

        users.GetProfilePhoto("", a => Assert.Fail("nothing for an empty id"));
        // p2 has neither address, so the event is raised with a null picture; had the empty id
        // above raised one, it would show up in pictures[0].
        users.GetProfilePhoto("p2", null);
        Assert.True(Host.StepUntilReal(() => pictures.Count == 1));
        Assert.Equal(("p2", null), pictures[0]);
        Assert.Empty(server.Requests);

        // Without a callback the picture itself is delivered.
        users.GetProfilePhoto("p1", null);
        Assert.True(Host.StepUntilReal(() => pictures.Count == 2));
        Assert.Equal("p1", pictures[1].id);
        Assert.NotNull(pictures[1].picture);
        Assert.Equal("/graph/F/picture", server.Requests.Single().Path);
    }

    [Fact]
    public void Follower_and_explore_profiles_come_with_their_picture_and_their_own_ids()
    {
        Host.Seed("UserProfile/p1", """{"Name":"Ana","Email":"a@x","ProfilePictureURL":"PIC"}""");
        // Replaces "PIC" in the record seeded above, so it has to come second. The value is JSON,
        // hence the inner quotes.
        Host.Seed("UserProfile/p1/ProfilePictureURL", "\"" + server.Url("pic.png") + "\"");
        UserInfo? follower = null, explore = null;
        users.OnGetFollowerProfile += u => follower = u;
        users.OnGetExploreProfile += u => explore = u;

        users.GetFollowerProfile("p1");
        users.GetExploreProfile("p1");
        Assert.True(Host.StepUntilReal(() => follower != null && explore != null));

        // Both profiles come from one record: the follower gets the id but no email, the explore
        // profile the email but no id.
        Assert.Equal(("p1", "Ana", null), (follower!.FirebaseID, follower.Name, follower.Email));
        Assert.Equal((null, "Ana", "a@x"), (explore!.FirebaseID, explore.Name, explore.Email));
        Assert.NotNull(follower.ProfilePicture);
        Assert.NotNull(explore.ProfilePicture);
    }
}
