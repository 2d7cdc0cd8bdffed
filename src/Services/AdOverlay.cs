using System.Globalization;
using System.Numerics;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Input;
using Coilweave.Platform.UI;

namespace Coilweave.Services;

/// <summary>
/// Shows the simulated ads in the window, above everything else: a banner along the bottom, whose
/// height becomes the screen's bottom inset so the game lays itself out above it, and full-screen
/// ads that take every press and key while they show. Escape works as the close button once that
/// is available. Ads run on unscaled time, and a video stands still while the app is paused.
/// </summary>
public sealed class AdOverlay : Component, IFrameSystem
{
    /// <summary>Above every canvas of the game, its fade included.</summary>
    public const int SORTING_ORDER = 30000;

    /// <summary>Height of the banner strip in reference units (a phone banner on a 1080 × 1920 screen).</summary>
    public const float BANNER_HEIGHT = 140;

    private FullScreenAd? ad;
    private FullScreenAdView? view;
    private BannerView? banner;
    // Each creative's strip is built on its first showing and then only hidden and shown again, so a
    // banner refresh builds no interface while the game plays under it.
    private readonly Dictionary<AdCreative, BannerView> banners = new();
    private float elapsed;
    private bool videoEnded;
    private int shownSeconds = -1;
    private bool ownsInset;

    /// <summary>True while the app is in the background; the ad's time stands still.</summary>
    public bool Paused { get; set; }

    public bool IsShowingFullScreen => ad != null;
    public FullScreenAd? Current => ad;
    public FullScreenAdView? View => view;

    public bool IsBannerShowing => banner != null;
    public BannerView? Banner => banner;

    /// <summary>Seconds the full-screen ad has been up (paused time not counted).</summary>
    public float Elapsed => elapsed;

    /// <summary>Whether the close button is available.</summary>
    public bool CanClose => ad != null && (ad.ClosableFromStart || elapsed >= ad.Seconds);

    protected override void Awake() => World.AddInputSystem(this);

    public void Show(FullScreenAd fullScreen)
    {
        if (ad != null) throw new InvalidOperationException("An ad is already showing");
        ad = fullScreen;
        elapsed = 0;
        videoEnded = false;
        shownSeconds = -1;
        view = fullScreen.Format switch
        {
            AdFormat.RewardedVideo => AdOverlayLayout.Video(Transform, fullScreen),
            AdFormat.AppOpen => AdOverlayLayout.Card(Transform, fullScreen, "Welcome back"),
            _ => AdOverlayLayout.Card(Transform, fullScreen, ""),
        };
        // The ad takes presses even while the game has switched its own UI input off.
        view.Root.AddComponent<UIInput>();
        view.Close.OnClick.AddListener(Close);
        view.CallToAction.OnClick.AddListener(() => ad?.Clicked?.Invoke());
        Refresh();
    }

    /// <summary>Closes the full-screen ad if its close button is available.</summary>
    public void Close()
    {
        if (ad == null || !CanClose) return;
        var closing = ad;
        bool complete = closing.Format == AdFormat.RewardedVideo ? videoEnded : true;
        ad = null;
        World.DestroyImmediate(view!.Root);
        view = null;
        closing.Closed?.Invoke(complete);
    }

    /// <summary>
    /// Builds the strips of these creatives now, hidden, so that the first banner of each, which
    /// comes during play, only shows what is there.
    /// </summary>
    public void PrepareBanners(IReadOnlyList<AdCreative> creatives)
    {
        for (int i = 0; i < creatives.Count; i++)
        {
            var strip = StripOf(creatives[i]);
            if (strip != banner) strip.Root.SetActive(false);
        }
    }

    public void ShowBanner(AdCreative creative, Action? clicked)
    {
        HideBanner();
        banner = StripOf(creative);
        banner.Root.SetActive(true);
        banner.Root.Transform.SetAsLastSibling();
        // A full-screen ad stays over a banner that refreshes under it.
        view?.Root.Transform.SetAsLastSibling();
        // The strip answers for this showing only.
        banner.Button.OnClick.RemoveAllListeners();
        if (clicked != null) banner.Button.OnClick.AddListener(clicked);
        UpdateInset();
    }

    private BannerView StripOf(AdCreative creative)
    {
        if (!banners.TryGetValue(creative, out var strip) || strip.Root.IsDestroyed)
        {
            strip = AdOverlayLayout.Banner(Transform, creative, BANNER_HEIGHT);
            banners[creative] = strip;
        }
        return strip;
    }

    public void HideBanner()
    {
        if (banner == null) return;
        banner.Button.OnClick.RemoveAllListeners();
        banner.Root.SetActive(false);
        banner = null;
        UpdateInset();
    }

    protected override void Update()
    {
        // The inset follows the window's size.
        UpdateInset();
        if (ad == null || Paused) return;
        elapsed += World.Clock.UnscaledDeltaTime;
        if (ad.Format == AdFormat.RewardedVideo && !videoEnded && elapsed >= ad.Seconds)
        {
            videoEnded = true;
            ad.VideoEnded?.Invoke();
        }
        Refresh();
    }

    protected override void OnDestroy()
    {
        if (banner != null) World.Screen.BottomInset = 0;
    }

    /// <summary>Input phase: a full-screen ad owns the keyboard (Escape closes it when it may be closed).</summary>
    public void RunFrame(World world)
    {
        if (ad == null || IsDestroyed) return;
        var input = world.Input;
        if (input.GetKeyDown(Key.Escape)) Close();
        input.ConsumeKeyPresses();
    }

    private void UpdateInset()
    {
        // The overlay owns the inset from its first banner on; made early to hold hidden strips, it
        // leaves the inset alone until then.
        if (banner != null) ownsInset = true;
        else if (!ownsInset) return;
        var screen = World.Screen;
        screen.BottomInset = banner == null ? 0 : (int)MathF.Round(BANNER_HEIGHT * Canvas.ScaleFor(screen.Width, screen.Height));
    }

    private void Refresh()
    {
        if (ad == null || view == null) return;
        float t = MathF.Min(elapsed / MathF.Max(ad.Seconds, 1e-3f), 1f);
        int secondsLeft = (int)MathF.Ceiling(MathF.Max(ad.Seconds - elapsed, 0));
        if (ad.Format == AdFormat.RewardedVideo)
        {
            view.Progress!.FillAmount = t;
            if (secondsLeft != shownSeconds)
            {
                shownSeconds = secondsLeft;
                view.Status!.Content = videoEnded || secondsLeft == 0
                    ? "Reward earned! Close the ad to collect it."
                    : string.Create(CultureInfo.InvariantCulture, $"Reward in {secondsLeft} s");
            }
            // The "video": the product bobs and sways while it plays.
            if (!videoEnded)
            {
                float phase = elapsed * MathF.Tau * 0.6f;
                view.Art.LocalScale = new Vector3(1 + 0.05f * MathF.Sin(phase * 2), 1 + 0.05f * MathF.Sin(phase * 2), 1);
                view.Art.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.07f * MathF.Sin(phase));
            }
            return;
        }
        view.CountdownRing!.FillAmount = 1 - t;
        if (secondsLeft != shownSeconds)
        {
            shownSeconds = secondsLeft;
            view.CountdownText!.Content = secondsLeft.ToString(CultureInfo.InvariantCulture);
        }
        bool closable = CanClose;
        if (view.Close.SceneObject.ActiveSelf != closable)
        {
            view.Close.SceneObject.SetActive(closable);
            view.Countdown!.SetActive(!closable);
        }
    }
}
