/*
 * Follows the consent question from the first start to a later one. The first test leaves the
 * panel open, checks that the ads stay uninitialised, then answers and checks the stored value,
 * the consent flag and the first banner. The second runs two fixtures one after the other on the
 * same data directory, so the answer must travel through storage.
 */
using Coilweave.Game;
using Coilweave.Platform.Storage;
using Coilweave.Platform.UI;
using Coilweave.Services;

namespace Coilweave.Game.Tests;

public sealed class ConsentTests
{
    [Theory]
    [InlineData("Yes", PopupConsent.AGREED, true)]
    [InlineData("No", PopupConsent.DECLINED, false)]
    public void The_first_start_asks_and_no_ad_loads_until_the_player_answers(string button, int stored, bool consent)
    {
        using var f = new AdsFixture(consentAnswered: false);
        var panel = f.World.FindComponent<PopupConsent>()!.panelConsent!;
        f.Host.RunFor(0.5f);
        Assert.True(panel.ActiveInHierarchy);

        // However long the player takes, nothing is started or loaded.
        f.Host.RunFor(10f);
        Assert.Empty(f.Mediation.InitialisedUnits);
        Assert.False(f.Overlay.IsBannerShowing);
        // Its backdrop keeps taps off the board meanwhile.
        f.Game.Tap(0);
        Assert.Null(f.Game.Board.SelectedPeg);

        f.Host.TapUI(f.ConsentButton(button));
        f.Host.RunFor(0.5f);
        Assert.False(panel.ActiveInHierarchy);
        Assert.Equal(stored, PreferenceStore.For(f.World).GetInt(PopupConsent.AlreadyConfirmPopupConsent));
        Assert.Equal(consent, f.Mediation.Consent);
        // Both answers initialise the same three formats, in this order; only the consent flag
        // differs between them.
        Assert.Equal(new[] { AdFormat.Banner, AdFormat.Interstitial, AdFormat.RewardedVideo }, f.Mediation.InitialisedUnits);

        f.Host.RunFor(AdsFixture.LoadDelay + 1f);
        Assert.True(f.Overlay.IsBannerShowing);
        // The same tap that was blocked before the answer now selects the peg, which shows that
        // the backdrop has gone.
        f.Game.Tap(0);
        Assert.Same(f.Game[0], f.Game.Board.SelectedPeg);
    }

    [Theory]
    [InlineData("Yes", true)]
    [InlineData("No", false)]
    public void A_later_start_uses_the_stored_answer_without_asking(string button, bool consent)
    {
        using var data = new TempDataDirectory("coilweave-consent-");
        // The inner block disposes the first fixture before the second one opens the same
        // directory, as a real restart would.
        using (var first = new AdsFixture(consentAnswered: false, dataDirectory: data.Path))
        {
            first.Host.RunFor(0.5f);
            first.Host.TapUI(first.ConsentButton(button));
            first.Host.Frame();
        }

        using var second = new AdsFixture(consentAnswered: false, dataDirectory: data.Path);
        second.Host.RunFor(0.5f);
        // The second fixture is also created with consentAnswered false, so the panel stays closed
        // only because of the answer saved by the first.
        Assert.False(second.World.FindComponent<PopupConsent>()!.panelConsent!.ActiveInHierarchy);
        second.WaitForAdsStarted();
        // Declining still starts the ads, with the flag off.
        Assert.Equal(consent, second.Mediation.Consent);
        Assert.Equal(3, second.Mediation.InitialisedUnits.Count);
    }
}
