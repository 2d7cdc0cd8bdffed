/*
 * Builds the scene objects of each simulated ad and returns a view holding the parts AdOverlay
 * works with afterwards. Nothing is kept here between calls and no click handler is attached;
 * AdOverlay wires the buttons, fills in the changing text and runs the animation. It calls Video
 * for rewarded ads and Card for the other full-screen formats, and its Refresh then reads the
 * view's optional parts by that same format, so each method must fill the set its format needs.
 * The layouts are put together from the small helpers at the end, where Node places a box and the
 * others dress it. Creation order matters, since later siblings are drawn over earlier ones.
 */
using System.Numerics;
using Coilweave.Platform.Engine;
using Coilweave.Platform.UI;

namespace Coilweave.Services;

/// <summary>
/// Lays out the simulated ads on the overlay's canvas, in reference units (1080 × 1920): the banner
/// strip, the interstitial and app-open cards, and the rewarded "video". A creative's picture is
/// drawn by its own builder in a 600 × 600 box, scaled to the room each layout has for it.
/// </summary>
public static class AdOverlayLayout
{
    /// <summary>
    /// Side of the square that a creative's Art builder draws in. The picture's scale is divided by
    /// this value, so doubling it to 1200 would show a builder's fixed coordinates at half their
    /// present size.
    /// </summary>
    public const float ArtBox = 600;

    private static readonly Color Ink = Color.FromHex(0x1D2233);
    private static readonly Color Dim = new(0, 0, 0, 0.35f);

    /// <summary>
    /// AdOverlay calls this once per creative and reuses the strip, so the creative's texts and
    /// colours are read only at build time. The height passed in must be the one AdOverlay computes
    /// the bottom inset from, or the game's layout and the strip would no longer meet.
    /// </summary>
    public static BannerView Banner(Transform parent, AdCreative creative, float height)
    {
        var root = Node("Banner", parent, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        // Replaces the placeholder placement given to Node: anchored across the whole bottom edge,
        // the strip takes its width from the parent, and only its height comes from SizeDelta.
        var rt = RectTransform.Of(root);
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = new Vector2(1, 0);
        rt.Pivot = new Vector2(0.5f, 0);
        rt.SizeDelta = new Vector2(0, height);
        var strip = root.AddComponent(new Image { Color = creative.Background });
        // The whole strip is one button. A pressed scale of 1 keeps it from shrinking away from
        // the window's edges, and it stays out of focus navigation because it sits beside a
        // running game.
        var button = root.AddComponent(new Button { TargetGraphic = strip, PressedScale = 1f, Focusable = false });

        var edge = Node("Edge", root.Transform, new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
        Stretch(edge, top: true, thickness: 6);
        edge.AddComponent(new Image { Color = creative.Accent, RaycastTarget = false });

        // Left to right: the badge in the corner, the picture, the name over its line, the button.
        float art = height - 30;
        // Room kept free on either side of the texts. For a height of 140 the picture is 110, so
        // the left side takes 72 + 110 + 20 = 202 and the right side 24 + 260 + 24 = 308, leaving
        // 570 of a 1080 wide strip. The 72, 24 and 260 repeat the positions and sizes of the
        // picture and the button pill, so change them together.
        float textLeft = 72 + art + 20, textRight = 24 + 260 + 24;
        var artNode = Node("Art", root.Transform, new Vector2(0, 0.5f), new Vector2(72, 0), new Vector2(art, art));
        Art(artNode.Transform, creative, art);

        var title = Node("Title", root.Transform, new Vector2(0, 0.5f), new Vector2(0, 0), new Vector2(0, 0));
        var titleRect = RectTransform.Of(title);
        titleRect.AnchorMin = new Vector2(0, 0.5f);
        titleRect.AnchorMax = new Vector2(1, 1);
        titleRect.Pivot = new Vector2(0, 0.5f);
        // With anchors spread over the parent's width, a negative SizeDelta means "narrower than
        // the parent by this much". The pivot at the left edge lets AnchoredPosition place that
        // edge at textLeft.
        titleRect.SizeDelta = new Vector2(-(textLeft + textRight), 0);
        titleRect.AnchoredPosition = new Vector2(textLeft, -6);
        Label(title.Transform, creative.Title, 44, Color.White, TextAnchor.LowerLeft).MinFontSize = 28;

        var tagline = Node("Tagline", root.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        var tagRect = RectTransform.Of(tagline);
        tagRect.AnchorMin = Vector2.Zero;
        tagRect.AnchorMax = new Vector2(1, 0.5f);
        tagRect.Pivot = new Vector2(0, 0.5f);
        tagRect.SizeDelta = new Vector2(-(textLeft + textRight), 0);
        // The title's box is moved down 6 and this one up 4, so they overlap by 10 units around
        // the middle. With the title aligned to its lower edge and the tagline to its upper edge,
        // the two lines sit close together.
        tagRect.AnchoredPosition = new Vector2(textLeft, 4);
        Label(tagline.Transform, creative.Tagline, 30, new Color(1, 1, 1, 0.8f), TextAnchor.UpperLeft).MinFontSize = 20;

        // Only looks like a button: a Pill takes no presses, so a press on it goes to the strip's
        // own button behind it.
        var cta = Pill("CallToAction", root.Transform, new Vector2(1, 0.5f), new Vector2(-24, 0), new Vector2(260, 88), creative.Accent);
        Label(cta.Transform, creative.CallToAction, 36, Ink).MinFontSize = 22;

        var badge = Pill("AdBadge", root.Transform, new Vector2(0, 1), new Vector2(10, -12), new Vector2(52, 30), Dim);
        Label(badge.Transform, "Ad", 22, Color.White);
        return new BannerView { Root = root, Button = button };
    }

    /// <summary>An interstitial or an app-open ad: the product's card with a countdown, then a close button.</summary>
    public static FullScreenAdView Card(Transform parent, FullScreenAd ad, string heading)
    {
        var creative = ad.Creative;
        var root = FullScreen("FullScreenAd", parent, creative.Background);
        Glow(root.Transform, creative.Accent);

        var badge = Pill("AdBadge", root.Transform, new Vector2(0, 1), new Vector2(110, -90), new Vector2(150, 64), Dim);
        Label(badge.Transform, "Ad", 38, Color.White);
        if (heading.Length > 0)
        {
            var head = Node("Heading", root.Transform, new Vector2(0.5f, 1), new Vector2(0, -90), new Vector2(600, 80));
            Label(head.Transform, heading, 46, new Color(1, 1, 1, 0.85f));
        }

        // The countdown and the close button share one corner, position and size, because Refresh
        // shows exactly one of them at a time.
        var (countdown, ring, count) = Countdown(root.Transform, creative.Accent);
        var close = CloseButton(root.Transform, new Vector2(1, 1), new Vector2(-90, -90), 110);
        // Must start hidden while the countdown starts visible: Refresh swaps the pair only when
        // the button's active state differs from CanClose. An ad closable from the start is
        // swapped by the Refresh at the end of Show.
        close.SceneObject.SetActive(false);

        var artNode = Node("Art", root.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, 230), new Vector2(720, 720));
        Art(artNode.Transform, creative, 720);

        var title = Node("Title", root.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, -270), new Vector2(960, 130));
        Label(title.Transform, creative.Title, 96, Color.White).MinFontSize = 56;
        var tagline = Node("Tagline", root.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, -410), new Vector2(900, 150));
        var tag = Label(tagline.Transform, creative.Tagline, 50, new Color(1, 1, 1, 0.85f));
        tag.Wrap = true;

        var cta = CallToAction(root.Transform, creative, new Vector2(0, -620));
        SmallPrint(root.Transform, ad);
        return new FullScreenAdView
        {
            Root = root,
            Close = close,
            CallToAction = cta,
            Art = artNode.Transform,
            Countdown = countdown,
            CountdownRing = ring,
            CountdownText = count,
        };
    }

    /// <summary>A rewarded video: the product in a playing frame, a progress bar, and a close button from the start.</summary>
    public static FullScreenAdView Video(Transform parent, FullScreenAd ad)
    {
        var creative = ad.Creative;
        var root = FullScreen("FullScreenAd", parent, Color.FromHex(0x07080C));

        var badge = Pill("AdBadge", root.Transform, new Vector2(0, 1), new Vector2(170, -90), new Vector2(270, 64), new Color(1, 1, 1, 0.14f));
        Label(badge.Transform, "Rewarded ad", 34, Color.White);
        // Visible from the start, but a press still goes through AdOverlay.Close, which ignores it
        // until CanClose is true and reports the ad as incomplete if the video has not ended.
        var close = CloseButton(root.Transform, new Vector2(1, 1), new Vector2(-90, -90), 100);

        // The "video" plays in a frame: the product, its name and line, and its button.
        var frame = Node("Frame", root.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, 170), new Vector2(1000, 1180));
        frame.AddComponent(new Image { Color = creative.Background, CornerRadius = 44, RaycastTarget = false });
        // Glow sets its discs outward past two corners of the frame, so the frame has to clip its
        // children.
        frame.AddComponent<UIClip>();
        Glow(frame.Transform, creative.Accent);
        var artNode = Node("Art", frame.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, 190), new Vector2(640, 640));
        // The scale of 640 / 600 goes on the inner picture node, not on artNode. Refresh
        // overwrites the scale and rotation of artNode on each step of the animation, which would
        // wipe out a fitting scale stored there.
        Art(artNode.Transform, creative, 640);
        var title = Node("Title", frame.Transform, new Vector2(0.5f, 0), new Vector2(0, 380), new Vector2(920, 120));
        Label(title.Transform, creative.Title, 84, Color.White).MinFontSize = 50;
        var tagline = Node("Tagline", frame.Transform, new Vector2(0.5f, 0), new Vector2(0, 245), new Vector2(880, 120));
        Label(tagline.Transform, creative.Tagline, 44, new Color(1, 1, 1, 0.85f)).Wrap = true;
        var cta = CallToAction(frame.Transform, creative, new Vector2(0, 90), new Vector2(0.5f, 0));

        var status = Node("Status", root.Transform, new Vector2(0.5f, 0), new Vector2(0, 300), new Vector2(900, 70));
        // Empty only until the first Refresh: Show resets shownSeconds to -1, which no remaining
        // time equals, so the text is written before Show returns.
        var statusText = Label(status.Transform, "", 42, Color.White);
        var track = Node("Track", root.Transform, new Vector2(0.5f, 0), new Vector2(0, 220), new Vector2(900, 28));
        track.AddComponent(new Image { Color = new Color(1, 1, 1, 0.18f), CornerRadius = 14, RaycastTarget = false });
        var fillNode = Node("Fill", track.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        RectTransform.Of(fillNode).Stretch();
        // Starts empty and is filled by Refresh with elapsed time over the ad's length, capped at
        // 1.
        var fill = fillNode.AddComponent(new Image { Color = creative.Accent, CornerRadius = 14, FillMethod = FillMethod.Horizontal, FillAmount = 0, RaycastTarget = false });
        SmallPrint(root.Transform, ad);
        return new FullScreenAdView
        {
            Root = root,
            Close = close,
            CallToAction = cta,
            Art = artNode.Transform,
            Progress = fill,
            Status = statusText,
        };
    }

    // --- pieces -----------------------------------------------------------------------------------

    /// <summary>A full-window backdrop that takes every press, so nothing reaches the game behind it.</summary>
    private static SceneObject FullScreen(string name, Transform parent, Color color)
    {
        var root = new SceneObject(name, parent);
        RectTransform.Of(root).Stretch();
        // RaycastTarget keeps its default here, unlike on the decorative images, because this
        // image is what catches the presses that miss the buttons.
        root.AddComponent(new Image { Color = color });
        return root;
    }

    /// <summary>Two soft discs behind the content: a light one, and one in the accent colour.</summary>
    private static void Glow(Transform parent, Color accent)
    {
        var a = Node("GlowA", parent, new Vector2(1, 1), new Vector2(160, 120), new Vector2(1000, 1000));
        a.AddComponent(new Image { Shape = ImageShape.Ellipse, Color = new Color(1, 1, 1, 0.07f), RaycastTarget = false });
        var b = Node("GlowB", parent, new Vector2(0, 0), new Vector2(-220, -160), new Vector2(760, 760));
        b.AddComponent(new Image { Shape = ImageShape.Ellipse, Color = accent.WithAlpha(0.14f), RaycastTarget = false });
    }

    /// <summary>
    /// Returns the root to be hidden as a whole, the ring whose fill runs from 1 down to 0, and the
    /// text for the seconds left.
    /// </summary>
    private static (SceneObject Root, Image Ring, Text Count) Countdown(Transform parent, Color accent)
    {
        var root = Node("Countdown", parent, new Vector2(1, 1), new Vector2(-90, -90), new Vector2(110, 110));
        root.AddComponent(new Image { Shape = ImageShape.Ellipse, Color = Dim, RaycastTarget = false });
        var ringNode = Node("Ring", root.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(110, 110));
        var ring = ringNode.AddComponent(new Image { Shape = ImageShape.Ellipse, Color = accent, FillMethod = FillMethod.Radial, RaycastTarget = false });
        // An opaque disc over the radial fill turns it into a ring (110 - 86) / 2 = 12 units wide.
        // It must be created after the ring to cover its middle.
        var hole = Node("Hole", root.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(86, 86));
        hole.AddComponent(new Image { Shape = ImageShape.Ellipse, Color = Color.FromHex(0x202433), RaycastTarget = false });
        var count = Label(hole.Transform, "", 48, Color.White);
        return (root, ring, count);
    }

    private static Button CloseButton(Transform parent, Vector2 anchor, Vector2 position, float size)
    {
        var node = Node("Close", parent, anchor, position, new Vector2(size, size));
        var face = node.AddComponent(new Image { Shape = ImageShape.Ellipse, Color = new Color(1, 1, 1, 0.92f) });
        var icon = Node("Icon", node.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size * 0.55f, size * 0.55f));
        icon.AddComponent(new Icon { Kind = IconLibrary.Close, Color = Ink });
        return node.AddComponent(new Button { TargetGraphic = face });
    }

    /// <summary>
    /// A null anchor means the parent's centre, since a constructed Vector2 cannot be a default
    /// parameter value. The corner radius of 75 is half the height of 150, which gives fully round
    /// ends.
    /// </summary>
    private static Button CallToAction(Transform parent, AdCreative creative, Vector2 position, Vector2? anchor = null)
    {
        var node = Node("CallToAction", parent, anchor ?? new Vector2(0.5f, 0.5f), position, new Vector2(640, 150));
        var face = node.AddComponent(new Image { Color = creative.Accent, CornerRadius = 75, Gloss = 0.16f, ShadowColor = new Color(0, 0, 0, 0.3f), ShadowOffset = new Vector2(0, -10), ShadowSoftness = 24 });
        Label(node.Transform, creative.CallToAction, 60, Ink).MinFontSize = 36;
        return node.AddComponent(new Button { TargetGraphic = face });
    }

    /// <summary>Who served the ad, and whether it was chosen with the player's consent to personalised ads.</summary>
    private static void SmallPrint(Transform parent, FullScreenAd ad)
    {
        var node = Node("SmallPrint", parent, new Vector2(0.5f, 0), new Vector2(0, 90), new Vector2(1000, 60));
        // Null means nothing is known to state about personalisation, so the line then ends after
        // the network's name.
        var kind = ad.Personalised switch { true => " · personalised", false => " · not personalised", null => "" };
        Label(node.Transform, $"Simulated ad from {ad.Info.AdNetwork}{kind}", 32, new Color(1, 1, 1, 0.55f));
    }

    private static void Art(Transform box, AdCreative creative, float size)
    {
        // The creative draws in its own 600 × 600 box; the box is scaled to the room given.
        var inner = Node("Picture", box, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(ArtBox, ArtBox));
        // For example, the card's 720 gives a scale of 1.2, and a banner 140 high gives 110 / 600,
        // about 0.18.
        inner.Transform.LocalScale = new Vector3(size / ArtBox, size / ArtBox, 1);
        if (creative.Art != null)
        {
            creative.Art(inner.Transform);
            return;
        }
        var disc = Node("Disc", inner.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(ArtBox * 0.9f, ArtBox * 0.9f));
        disc.AddComponent(new Image { Shape = ImageShape.Ellipse, Color = creative.Accent, RaycastTarget = false });
        // Without a builder, the picture is the title's first character on an accent disc. The
        // length check keeps the slice from throwing on an empty title, which shows "?" instead.
        Label(disc.Transform, creative.Title.Length > 0 ? creative.Title[..1] : "?", 300, Ink);
    }

    private static SceneObject Pill(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color color)
    {
        var node = Node(name, parent, anchor, position, size);
        node.AddComponent(new Image { Color = color, CornerRadius = size.Y / 2, RaycastTarget = false });
        return node;
    }

    /// <summary>
    /// Both anchors fall on one point, so SizeDelta is the box's actual size. Callers that need a
    /// stretched box pass zeros and set the anchors again afterwards.
    /// </summary>
    private static SceneObject Node(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var obj = new SceneObject(name, parent);
        var rt = RectTransform.Of(obj);
        rt.Anchor(anchor.X, anchor.Y);
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return obj;
    }

    /// <summary>A strip along the top (or bottom) edge of the parent.</summary>
    private static void Stretch(SceneObject obj, bool top, float thickness)
    {
        var rt = RectTransform.Of(obj);
        // Anchors and pivot share the same edge, so the thickness grows inward and the strip stays
        // inside its parent.
        rt.AnchorMin = new Vector2(0, top ? 1 : 0);
        rt.AnchorMax = new Vector2(1, top ? 1 : 0);
        rt.Pivot = new Vector2(0.5f, top ? 1 : 0);
        rt.SizeDelta = new Vector2(0, thickness);
        rt.AnchoredPosition = Vector2.Zero;
    }

    /// <summary>
    /// The text fills its parent's box, so that box sets the room for alignment, wrapping and
    /// shrinking. The component is returned so that callers can set MinFontSize or Wrap, or update
    /// the content later.
    /// </summary>
    private static Text Label(Transform parent, string content, float size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var obj = new SceneObject("Text", parent);
        RectTransform.Of(obj).Stretch();
        return obj.AddComponent(new Text { Content = content, FontSize = size, Color = color, Alignment = alignment });
    }
}
