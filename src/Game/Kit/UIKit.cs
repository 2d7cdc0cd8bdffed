using System.Numerics;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Tweening;
using Coilweave.Platform.UI;

namespace Coilweave.Game.Kit;

/// <summary>
/// The house look of the interface, and small builders for its usual pieces: soft-shadowed rounded
/// panels, glossy buttons, pill counters, labels. Sizes are reference-canvas units (1080 × 1920).
/// </summary>
public static class UIKit
{
    public static readonly Color Ink = Color.FromHex(0x2B3350);
    public static readonly Color Paper = Color.FromHex(0xFFF8EE);
    public static readonly Color Orange = Color.FromHex(0xFF8A3D);
    public static readonly Color Green = Color.FromHex(0x45C86E);
    public static readonly Color GreenDark = Color.FromHex(0x2F9E52);
    public static readonly Color Gold = Color.FromHex(0xFFB020);
    public static readonly Color GoldDark = Color.FromHex(0xD98312);
    public static readonly Color Night = Color.FromHex(0x141A2A);
    public static readonly Color Shadow = new(0.05f, 0.06f, 0.12f, 0.35f);

    public static RectTransform Rect(SceneObject obj, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rt = RectTransform.Of(obj);
        rt.Anchor(anchor.X, anchor.Y);
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return rt;
    }

    public static SceneObject Node(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var obj = new SceneObject(name, parent);
        Rect(obj, anchor, position, size);
        return obj;
    }

    /// <summary>A rounded panel with a soft drop shadow.</summary>
    public static Image Panel(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color color, float radius, bool shadow = true)
    {
        var obj = Node(name, parent, anchor, position, size);
        var image = obj.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = radius;
        if (shadow)
        {
            image.ShadowColor = Shadow;
            image.ShadowOffset = new Vector2(0, -12);
            image.ShadowSoftness = 36;
        }
        return image;
    }

    public static Text Label(string name, Transform parent, string content, float size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var obj = new SceneObject(name, parent);
        RectTransform.Of(obj).Stretch();
        var text = obj.AddComponent<Text>();
        text.Content = content;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = alignment;
        return text;
    }

    /// <summary>A label with a darker copy a few units below it, so white type reads on any colour.</summary>
    public static Text ShadowedLabel(string name, Transform parent, string content, float size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = Label(name, parent, content, size, color, alignment);
        label.ShadowColor = new Color(0, 0, 0, 0.28f);
        label.ShadowOffset = new Vector2(0, -5);
        return label;
    }

    public static Icon Icon(string name, Transform parent, string kind, Vector2 anchor, Vector2 position, float size)
    {
        var obj = Node(name, parent, anchor, position, new Vector2(size, size));
        var icon = obj.AddComponent<Icon>();
        icon.Kind = kind;
        return icon;
    }

    /// <summary>A raised, glossy button: a darker base edge under a lighter face, and a label.</summary>
    public static Button Button(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color face, Color edge, string label, float fontSize = 56) =>
        FacedButton(name, parent, anchor, position, size, face, edge, label, fontSize).Button;

    /// <summary>As <see cref="Button"/>, with the face that a builder puts further labels and icons on.</summary>
    public static ButtonParts FacedButton(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color face, Color edge, string label, float fontSize = 56)
    {
        var obj = Node(name, parent, anchor, position, size);
        var baseEdge = obj.AddComponent<Image>();
        baseEdge.Color = edge;
        baseEdge.CornerRadius = size.Y * 0.42f;
        baseEdge.ShadowColor = Shadow;
        baseEdge.ShadowOffset = new Vector2(0, -10);
        baseEdge.ShadowSoftness = 26;
        var button = obj.AddComponent<Button>();
        obj.AddComponent<SoundButton>();

        var faceImage = Panel("Face", obj.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, 6), size - new Vector2(0, 12), face, size.Y * 0.4f, shadow: false);
        faceImage.Gloss = 0.18f;
        faceImage.RaycastTarget = false;
        button.TargetGraphic = baseEdge;
        if (label.Length > 0) ShadowedLabel("Label", faceImage.Transform, label, fontSize, Color.White);
        return new ButtonParts(button, faceImage, null);
    }

    /// <summary>A round icon button (the settings gear, the close cross).</summary>
    public static Button RoundButton(string name, Transform parent, Vector2 anchor, Vector2 position, float size, Color face, Color edge, string icon) =>
        FacedRoundButton(name, parent, anchor, position, size, face, edge, icon).Button;

    /// <summary>As <see cref="RoundButton"/>, with its face and the icon on it.</summary>
    public static ButtonParts FacedRoundButton(string name, Transform parent, Vector2 anchor, Vector2 position, float size, Color face, Color edge, string icon)
    {
        var parts = FacedButton(name, parent, anchor, position, new Vector2(size, size), face, edge, "");
        parts.Button.GetComponent<Image>()!.CornerRadius = size / 2;
        parts.Face.CornerRadius = size / 2;
        var glyph = Icon("Icon", parts.Face.Transform, icon, new Vector2(0.5f, 0.5f), Vector2.Zero, size * 0.62f);
        return parts with { Icon = glyph };
    }

    /// <summary>A dark translucent pill holding an icon and a number (coins, gems).</summary>
    public static Text Counter(string name, Transform parent, string icon, Vector2 anchor, Vector2 position)
    {
        var pill = Panel(name, parent, anchor, position, new Vector2(290, 96), new Color(0.06f, 0.08f, 0.16f, 0.55f), 48, shadow: false);
        pill.RaycastTarget = false;
        Icon("Icon", pill.Transform, icon, new Vector2(0, 0.5f), new Vector2(-6, 0), 112);
        var text = Label("Amount", pill.Transform, "0", 50, Color.White, TextAnchor.MiddleCenter);
        text.GetComponent<RectTransform>()!.Stretch(left: 96, right: 18);
        text.MinFontSize = 28;
        return text;
    }

    /// <summary>
    /// A popup's frame: a root over the whole screen with its <see cref="PopUp"/>, a dimmed backdrop
    /// that takes every press (so the board stays still behind it), and a paper panel that pops in
    /// and out, with a coloured ribbon carrying the title.
    /// </summary>
    public static (SceneObject Root, PopUp Popup, Transform Panel) PopupFrame(World world, string name, Vector2 panelSize, string title, Color ribbonColor, bool closeOnBack = true)
    {
        var root = new SceneObject(world, name);
        RectTransform.Of(root).Stretch();
        var popup = root.AddComponent(new PopUp { closeOnBack = closeOnBack });

        var dim = new SceneObject("Dim", root.Transform);
        RectTransform.Of(dim).Stretch();
        dim.AddComponent<Image>().Color = new Color(0.03f, 0.04f, 0.09f, 0.62f);

        var panel = Panel("Panel", root.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, -20), panelSize, Paper, 56);
        panel.SceneObject.AddComponent(new RectScale
        {
            execution = MonoAnimation.Type.OnShowPopUp,
            start = new Vector3(0.6f),
            end = Vector3.One,
            duration = 0.32f,
            ease = Ease.OutBack,
        });
        panel.SceneObject.AddComponent(new RectScale
        {
            execution = MonoAnimation.Type.OnHidePopup,
            start = Vector3.One,
            end = new Vector3(0.5f),
            duration = 0.18f,
            ease = Ease.InBack,
        });

        var ribbon = Panel("Ribbon", panel.Transform, new Vector2(0.5f, 1), new Vector2(0, 62), new Vector2(640, 124), ribbonColor, 40);
        ribbon.Gloss = 0.14f;
        ShadowedLabel("Title", ribbon.Transform, title, 64, Color.White);
        return (root, popup, panel.Transform);
    }
}
