using Coilweave.Platform.Engine;

namespace Coilweave.Platform.UI;

/// <summary>
/// A text label: one or more lines in the UI font, laid out in its rectangle by alignment and,
/// when asked, wrapped at the rectangle's width or shrunk to fit it.
/// </summary>
public sealed class Text : Graphic
{
    private readonly TextLayout layout = new();
    private string laidText = "";
    private UIFont? laidFont;
    private float laidSize, laidW, laidH;
    private TextAnchor laidAnchor;
    private bool laidWrap;
    private float laidMin;

    public string Content { get; set; } = "";
    public float FontSize { get; set; } = 40;
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;
    public bool Wrap { get; set; }

    /// <summary>When above 0, the size shrinks down to this to fit the rectangle.</summary>
    public float MinFontSize { get; set; }

    /// <summary>A font for this label only; otherwise the world's UI font.</summary>
    public UIFont? Font { get; set; }

    /// <summary>
    /// When not clear, the same text is drawn first in this colour, moved by <see cref="ShadowOffset"/>,
    /// for a raised look. Being part of the label, the shadow always says what the label says.
    /// </summary>
    public Color ShadowColor { get; set; } = Color.Clear;

    /// <summary>How far the shadow sits from the text, in interface units (y up).</summary>
    public System.Numerics.Vector2 ShadowOffset { get; set; } = new(0, -5);

    public Text() => RaycastTarget = false;

    public UIFont ResolvedFont => Font ?? (SceneObject.World.GetService<UIFont>() ?? UIFont.Fallback);

    /// <summary>The layout for the current rectangle; recomputed only when something changed.</summary>
    public TextLayout GetLayout(in UIRect rect)
    {
        var font = ResolvedFont;
        if (!ReferenceEquals(laidText, Content) || laidFont != font || laidSize != FontSize || laidW != rect.Width
            || laidH != rect.Height || laidAnchor != Alignment || laidWrap != Wrap || laidMin != MinFontSize)
        {
            layout.Layout(Content, font, FontSize, rect.Width, rect.Height, Alignment, Wrap, MinFontSize);
            laidText = Content;
            laidFont = font;
            laidSize = FontSize;
            laidW = rect.Width;
            laidH = rect.Height;
            laidAnchor = Alignment;
            laidWrap = Wrap;
            laidMin = MinFontSize;
        }
        return layout;
    }

    public TextLayout Layout()
    {
        RectTransform.Resolve(out var r, out _);
        return GetLayout(r);
    }

    public override void Paint(UIPainter painter, in UIDrawItem item)
    {
        if (Content.Length == 0) return;
        var l = GetLayout(item.Rect);
        var drawColor = DrawColor(item.Alpha);
        var topLeft = new System.Numerics.Vector2(item.Rect.X, item.Rect.YMax);
        if (ShadowColor.A > 0)
        {
            var shade = UIPainter.Filter(MaterialForRendering, ShadowColor.WithAlpha(ShadowColor.A * drawColor.A));
            painter.Text(item.ToScreen, ResolvedFont, Content, l, topLeft + ShadowOffset, shade);
        }
        painter.Text(item.ToScreen, ResolvedFont, Content, l, topLeft, UIPainter.Filter(MaterialForRendering, drawColor));
    }
}
