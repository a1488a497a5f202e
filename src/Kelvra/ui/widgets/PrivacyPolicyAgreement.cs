using System.Numerics;
using Kelvra.Backend.Clients;
using Kelvra.Backend.Core;
using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.UI.Widgets;

/// <summary>
/// Asks for the privacy-policy agreement when a scene starts, unless the signed-in user's profile says agreed; the
/// answer goes to the profile (or <see cref="OnAgreeEvent"/>) and to the preference "PrivacyAndPolicyAgreement",
/// and a signed-in user who disagrees quits the app. Main thread only.
/// </summary>
public class PrivacyPolicyAgreement : Behaviour
{
    public delegate void AgreeEvent(bool agreed);

    public const string PreferenceKey = "PrivacyAndPolicyAgreement";
    const float ShowSeconds = 0.5f;
    const float CloseSeconds = 0.25f;

    public Image? Overlay;
    public CanvasGroup? PrivacyPolicyGroup;
    [NonSerialized] public AgreeEvent? OnAgreeEvent;

    protected override void Start()
    {
        if (Overlay != null) Overlay.raycastTarget = false;
        if (PrivacyPolicyGroup != null)
        {
            PrivacyPolicyGroup.interactable = false;
            PrivacyPolicyGroup.blocksRaycasts = false;
        }
        var backend = Kelvra.Backend.Core.Backend.Instance;
        bool agreed = backend._UserDataModule?.CurrentUserInfo.AgreementPrivacyPolicy == true;
        if (!backend.IsUserLoggedIn() || !agreed) ShowPrivacyPolicy();
    }

    /// <summary>The dialog drops in from slightly larger and higher while the overlay dims; it takes input at once.</summary>
    public void ShowPrivacyPolicy()
    {
        if (PrivacyPolicyGroup != null)
        {
            var dialog = PrivacyPolicyGroup.rectTransform;
            dialog.localScale = new Vector3(1.2f, 1.2f, 1.2f);
            dialog.anchoredPosition = new Vector2(0f, 25f);
            Overlay?.TweenFade(0.5f, ShowSeconds);
            PrivacyPolicyGroup.TweenFade(1f, ShowSeconds);
            dialog.TweenScale(1f, ShowSeconds);
            Tweens.To(() => dialog.anchoredPosition.Y, y => dialog.anchoredPosition = new Vector2(dialog.anchoredPosition.X, y), 0f, ShowSeconds).SetTarget(dialog);
            PrivacyPolicyGroup.interactable = true;
            PrivacyPolicyGroup.blocksRaycasts = true;
        }
        else
        {
            Overlay?.TweenFade(0.5f, ShowSeconds);
        }
    }

    /// <summary>Fades the dialog and the overlay out; input stops at once.</summary>
    public void ClosePrivacyPolicy()
    {
        Overlay?.TweenFade(0f, CloseSeconds);
        if (PrivacyPolicyGroup != null)
        {
            PrivacyPolicyGroup.TweenFade(0f, CloseSeconds);
            PrivacyPolicyGroup.interactable = false;
            PrivacyPolicyGroup.blocksRaycasts = false;
        }
        if (Overlay != null) Overlay.raycastTarget = false;
    }

    /// <summary>Records the agreement in the signed-in user's profile, or tells <see cref="OnAgreeEvent"/> when nobody is signed in there.</summary>
    public void Agree(KelvraDelegate<bool>? callback)
    {
        var backend = Kelvra.Backend.Core.Backend.Instance;
        if (backend.user != null) backend._UserDataModule?.UpdatePrivacyPolicyAgreement();
        else OnAgreeEvent?.Invoke(true);
        callback?.Invoke(true);
        ClosePrivacyPolicy();
        Preferences.SetInt(PreferenceKey, 1);
    }

    /// <summary>Records the refusal; a signed-in user then leaves the app.</summary>
    public void Disagree(KelvraDelegate<bool>? callback)
    {
        OnAgreeEvent?.Invoke(false);
        ClosePrivacyPolicy();
        callback?.Invoke(false);
        Preferences.SetInt(PreferenceKey, 0);
        if (Kelvra.Backend.Core.Backend.Instance.IsUserLoggedIn()) Application.Quit();
    }
}
