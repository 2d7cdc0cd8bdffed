using Coilweave.Game.Kit;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Storage;

namespace Coilweave.Game.Ads;

/// <summary>
/// Asks the player once whether ads may be personalised, stores the answer, and starts the ads
/// with it; every later start reuses the stored answer without asking.
/// </summary>
public sealed class PopupConsent : Component
{
    public const string AlreadyConfirmPopupConsent = "already_confirm_popup_consent";
    public const int NOT_ASKED = 0, AGREED = 1, DECLINED = 2;

    /// <summary>Sorting order of the panel: above the screens, the top bar and the ads-break notice, below the fade.</summary>
    public const int PANEL_ORDER = 200;

    /// <summary>The consent panel; authored.</summary>
    public SceneObject? panelConsent;

    private PreferenceStore Store => PreferenceStore.For(World);

    /// <summary>True while the question is on screen and unanswered.</summary>
    public bool Asking => panelConsent is { ActiveInHierarchy: true } && Store.GetInt(AlreadyConfirmPopupConsent, NOT_ASKED) == NOT_ASKED;

    protected override void Start()
    {
        int answer = Store.GetInt(AlreadyConfirmPopupConsent, NOT_ASKED);
        if (answer == NOT_ASKED)
        {
            if (panelConsent != null)
            {
                if (Hub.Instance is { IsDestroyed: false }) Hub.Show(panelConsent, PANEL_ORDER);
                else panelConsent.SetActive(true);
            }
            return;
        }
        panelConsent?.SetActive(false);
        ISHandler.Instance?.Init(answer == AGREED);
    }

    public void OnClickBtnYes() => Answer(AGREED);

    public void OnClickBtnNo() => Answer(DECLINED);

    private void Answer(int answer)
    {
        // A second press while the panel slides away must not answer twice.
        if (Store.GetInt(AlreadyConfirmPopupConsent, NOT_ASKED) != NOT_ASKED) return;
        if (panelConsent != null)
        {
            if (Hub.Instance is { IsDestroyed: false }) Hub.Hide(panelConsent);
            else panelConsent.SetActive(false);
        }
        AudioManager.Instance?.ClickButton();
        Store.SetInt(AlreadyConfirmPopupConsent, answer);
        ISHandler.Instance?.Init(answer == AGREED);
    }
}
