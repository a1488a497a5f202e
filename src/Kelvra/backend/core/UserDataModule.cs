using Kelvra.Backend.Clients;
using Kelvra.Frame;

namespace Kelvra.Backend.Core;

/// <summary>The signed-in user's own profile in the realtime database. Made once by the Backend; main thread only.</summary>
public partial class UserDataModule : DataModule
{
    protected readonly IKelvraAPI? kelvraAPI;

    public UserDataModule(IKelvraAPI? kelvraAPI)
    {
        this.kelvraAPI = kelvraAPI;
        Initialize();
    }

    /// <summary>The signed-in user's profile; a fresh one until the profile is read.</summary>
    public UserInfo CurrentUserInfo = new();

    /// <summary>Set when a newly signed-in user is taken over by the Backend (and by each own-profile read).</summary>
    public bool IsEmailSignedIn;

    /// <summary>
    /// Records that the signed-in user agreed to the privacy policy, without waiting for the database write; does
    /// nothing when nobody is signed in.
    /// </summary>
    public void UpdatePrivacyPolicyAgreement()
    {
        var backend = Backend.Instance;
        if (backend.user is null) return;
        dataReference!.Child("UserProfile").Child(backend.GetLocalUserId()).Child("AgreementPrivacyPolicy")
            .SetValueAsync(true)
            .ContinueWith(t => GameStatic.Logger.LogWarning("The privacy agreement was not stored: " + t.Exception!.InnerException!.Message),
                CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted, SyncContext.EngineTaskScheduler);
        CurrentUserInfo.AgreementPrivacyPolicy = true;
    }
}
