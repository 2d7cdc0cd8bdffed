using Coilweave.Platform.Engine;

namespace Coilweave.Platform.UI;

/// <summary>
/// A text label: one or more lines in the UI font, laid out in its rectangle by alignment and,
/// when asked, wrapped at the rectangle's width or shrunk to fit it.
/// </summary>
public sealed class Text : Graphic
{
    private readonly TextLayout layout = new();
    private int laidRevision = -1;
    private UIFont? laidFont;
    private float laidSize, laidW, laidH;
    private TextAnchor laidAnchor;
    private bool laidWrap;
    private float laidMin;

    // What the label says: a string, or characters copied into the label's own buffer (see
    // SetContent). The revision moves with every change, and is what the layout watches.
    private string content = "";
    private char[] chars = Array.Empty<char>();
    private int charCount;
    private bool inBuffer;
    private int revision;

    /// <summary>
    /// What the label says. Text set through <see cref="SetContent"/> is made a string only when
    /// read here.
    /// </summary>
    public string Content
    {
        get
        {
            if (inBuffer)
            {
                content = new string(chars, 0, charCount);
                inBuffer = false;
            }
            return content;
        }
        set
        {
            value ??= "";
            if (!inBuffer && ReferenceEquals(value, content)) return;
            content = value;
            inBuffer = false;
            revision++;
        }
    }

    /// <summary>The characters shown, read without making a string of them.</summary>
    public ReadOnlySpan<char> Characters => inBuffer ? chars.AsSpan(0, charCount) : content.AsSpan();

    /// <summary>
    /// Shows <paramref name="text"/>, copied into a buffer the label keeps, so a label whose text
    /// changes often (a score or a countdown) makes no string for each value. Text that reads the same as
    /// the label's changes nothing.
    /// </summary>
    public void SetContent(ReadOnlySpan<char> text)
    {
        if (text.SequenceEqual(Characters)) return;
        if (chars.Length < text.Length) chars = new char[Math.Max(text.Length, MinBuffer)];
        text.CopyTo(chars);
        charCount = text.Length;
        inBuffer = true;
        revision++;
    }

    // Enough for a counter's digits and unit, so the buffer is made once for most labels.
    private const int MinBuffer = 16;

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
        if (laidRevision != revision || laidFont != font || laidSize != FontSize || laidW != rect.Width
            || laidH != rect.Height || laidAnchor != Alignment || laidWrap != Wrap || laidMin != MinFontSize)
        {
            layout.Layout(Characters, font, FontSize, rect.Width, rect.Height, Alignment, Wrap, MinFontSize);
            laidRevision = revision;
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
        var shown = Characters;
        if (shown.Length == 0) return;
        var l = GetLayout(item.Rect);
        var drawColor = DrawColor(item.Alpha);
        var topLeft = new System.Numerics.Vector2(item.Rect.X, item.Rect.YMax);
        if (ShadowColor.A > 0)
        {
            var shade = UIPainter.Filter(MaterialForRendering, ShadowColor.WithAlpha(ShadowColor.A * drawColor.A));
            painter.Text(item.ToScreen, ResolvedFont, shown, l, topLeft + ShadowOffset, shade);
        }
        painter.Text(item.ToScreen, ResolvedFont, shown, l, topLeft, UIPainter.Filter(MaterialForRendering, drawColor));
    }
}
