/*
 * Checks who gets the guided tour when the phone editor opens, and where the visit is recorded.
 * Each row combines a sign-in, a local mark in Preferences and a flag in the database, then adds a
 * fresh SimpleBuildModeSceneController so that its start runs against that state. Afterwards the
 * running story, the database flag and the local mark are compared with the row.
 */
using Kelvra.EditorUI.SimpleBuild;
using Kelvra.Engine;
using Kelvra.Onboarding;
using Kelvra.Testing;
using Kelvra.Tests.Backend.Core;
using Server = Kelvra.Backend.Core.Backend;

namespace Kelvra.Tests.EditorUI.SimpleBuild;

/// <summary>The guided tour's start on a first visit to the phone editor, against the device's database.</summary>
public sealed class FirstVisitTourTests : IDisposable
{
    const string Uid = "u1";
    const string Flag = "UserProfile/" + Uid + "/Activity/" + SimpleBuildModeSceneController.OpenedKey;
    readonly SimpleBuildFixture f = new();

    /// <summary>
    /// The user and the preferences are not part of the fixture, so they are cleared here or the
    /// next row would begin signed in or already remembered.
    /// </summary>
    public void Dispose()
    {
        Server.Instance.user = null;
        Preferences.DeleteKey(SimpleBuildModeSceneController.OpenedKey);
        Preferences.DeleteKey(Server.KeyLocalUserId_Str);
        f.Dispose();
    }

    OnboardingManager Onboarding => EngineObject.FindFirstObjectByType<OnboardingManager>()!;

    /// <summary>
    /// A guest changes nothing. A local mark stops the tour without writing the database. A stored
    /// true stops it too and leaves no local mark. With neither present the tour starts and both
    /// are written.
    /// </summary>
    [Theory]
    [InlineData(false, false, null, false, null, false)]
    [InlineData(true, true, null, false, null, true)]
    [InlineData(true, false, true, false, true, false)]
    [InlineData(true, false, null, true, true, true)]
    public void Only_a_signed_in_users_first_visit_starts_the_tour_and_remembers_it(bool signedIn, bool remembered, bool? stored,
        bool starts, bool? storedAfter, bool rememberedAfter)
    {
        // The scene opened as a guest: nothing started.
        for (int i = 0; i < 10; i++) f.Host.Step();
        Assert.Null(Onboarding.CurrentStory);

        if (signedIn)
        {
            Server.Instance.user = new Kelvra.Backend.Core.FirebaseUser(Uid);
            Server.Instance.SetLocalUserId(Uid);
        }
        if (remembered) Preferences.SetInt(SimpleBuildModeSceneController.OpenedKey, 1);
        if (stored is { } value) f.Host.Seed(Flag, value ? "true" : "false");
        // The editor opened again: its start runs once more.
        var visit = new GameObject("Visit").AddComponent<SimpleBuildModeSceneController>();
        // The dependency is passed by hand, before any frame runs, because this component is
        // created outside the scene's installers.
        visit.Constructor(Onboarding);

        if (starts) Assert.True(f.Host.StepUntilReal(() => Onboarding.CurrentStory is SimpleBuildOnboardStory), "the tour did not start");
        if (rememberedAfter && !remembered)
            Assert.True(f.Host.StepUntilReal(() => Preferences.GetInt(SimpleBuildModeSceneController.OpenedKey, 0) == 1), "the visit was not remembered");
        // The extra frames give an unwanted tour or write time to appear in the rows that expect
        // none.
        for (int i = 0; i < 20; i++) f.Host.Step();
        Assert.Equal(starts, Onboarding.CurrentStory is SimpleBuildOnboardStory);
        // A flag that was never written has no node, so the result is null and matches rows whose
        // expected value is null.
        Assert.Equal(storedAfter, (bool?)f.Host.At(Flag)?.GetValue<bool>());
        Assert.Equal(rememberedAfter, Preferences.HasKey(SimpleBuildModeSceneController.OpenedKey));
    }
}
