using Engine;
using Services.Ads;

namespace Framework.Ads;

/// <summary>The consent popup: its two buttons pass the player's answer to the ad-mediation SDK and close it. Nothing is stored.</summary>
public class GDPRPopup : Behaviour
{
    public void OnClickAgree()
    {
        MediationSdk.Current.SetConsent(true);
        gameObject.SetActive(false);
    }

    public void OnClikNoAgree()
    {
        MediationSdk.Current.SetConsent(false);
        gameObject.SetActive(false);
    }
}
