/*
 * Checks the banner strips under the overlay: they exist, hidden, from start-up, one for each
 * creative, and are reused as the banner refreshes. One test walks through a full round of
 * creatives and then taps; the other delays the first load to look at the state before a banner
 * shows. Both find the strips by the scene object name "Banner".
 */
using Coilweave.Game;
using Coilweave.Platform.UI;
using Coilweave.Services;

namespace Coilweave.Game.Tests;

public sealed class BannerTests
{
    [Fact]
    public void Refreshes_show_each_creative_on_a_strip_built_once_and_a_tap_reports_one_click_of_the_ad_on_screen()
    {
        using var f = new AdsFixture();
        f.WaitForAdsStarted();
        f.Host.RunUntil(() => f.Overlay.IsBannerShowing, 5f);
        var options = AdSimulator.For(f.World).Options;
        var first = f.Overlay.Banner!.Root;
        var clicks = new List<string>();
        f.Mediation.BannerClicked += info => clicks.Add(info.ToString());

        // Round the whole list of creatives and back to the first one.
        var strips = new HashSet<object> { first };
        for (int i = 0; i < options.Creatives.Count; i++)
        {
            // With N creatives, N refreshes visit the other N - 1 strips and end on the first, so
            // the set holds N roots.
            f.Host.RunFor(options.BannerRefresh);
            strips.Add(f.Overlay.Banner!.Root);
            Assert.Single(f.Overlay.Transform.Children, c => c.SceneObject.ActiveSelf && c.SceneObject.Name == "Banner");
        }
        Assert.Same(first, f.Overlay.Banner!.Root);
        Assert.Equal(options.Creatives.Count, strips.Count);
        Assert.Equal(options.Creatives.Count, f.Overlay.Transform.Children.Count(c => c.SceneObject.Name == "Banner"));

        f.Host.TapUI(f.Overlay.Banner!.Button);
        f.Host.RunFor(0.1f);
        // The strip on screen has now been shown twice, so a listener left from its first showing
        // would make this two clicks.
        Assert.Single(clicks); // the listeners of earlier showings are gone
    }

    [Fact]
    public void The_strips_wait_hidden_from_start_up_and_leave_the_inset_alone_until_the_first_banner()
    {
        // A slow load keeps the first banner away while the game starts.
        using var f = new AdsFixture(loadDelay: 20f);
        // A marker value set before the ads start, so that a write to the inset by a hidden strip
        // would be noticed.
        f.World.Screen.BottomInset = 33;
        f.WaitForAdsStarted();
        f.Host.Frame();

        var strips = f.Overlay.Transform.Children.Where(c => c.SceneObject.Name == "Banner").ToList();
        Assert.Equal(AdSimulator.For(f.World).Options.Creatives.Count, strips.Count);
        Assert.All(strips, s => Assert.False(s.SceneObject.ActiveSelf));
        Assert.False(f.Overlay.IsBannerShowing);
        Assert.Equal(33, f.World.Screen.BottomInset);

        f.Host.RunUntil(() => f.Overlay.IsBannerShowing, 25f);
        // The list was taken before the load, so this proves the banner appears on a strip that
        // already existed.
        Assert.Single(strips, s => s.SceneObject.ActiveSelf);
        Assert.NotEqual(33, f.World.Screen.BottomInset);
        Assert.True(f.World.Screen.BottomInset > 0);
    }
}
