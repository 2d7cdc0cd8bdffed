namespace Coilweave.Platform.UI;

/// <summary>
/// Breaks text into lines for a rectangle: explicit line breaks always, word wrap at spaces when
/// asked (a word longer than the line is split between characters), then places each line by the
/// alignment. With auto-shrink the size steps down until the text fits. Lines live in a list kept
/// by the layout, so re-laying the same text each frame allocates nothing.
/// </summary>
public sealed class TextLayout
{
    // Room for a few lines is made with the label, so one shown for the first time mid-play (a
    // pooled floating text, a popup's caption) lays out without growing the list.
    private readonly List<TextLine> lines = new(4);

    public int LineCount => lines.Count;
    public TextLine GetLine(int index) => lines[index];
    public float FontSize { get; private set; }
    public float Width { get; private set; }
    public float Height { get; private set; }

    public void Layout(ReadOnlySpan<char> text, UIFont font, float size, float boxWidth, float boxHeight, TextAnchor anchor, bool wrap, float minSize = 0)
    {
        float s = size;
        Break(text, font, s, boxWidth, wrap);
        if (minSize > 0)
        {
            while (s > minSize && (Height > boxHeight + 0.01f || Width > boxWidth + 0.01f))
            {
                s = MathF.Max(minSize, s * 0.92f);
                Break(text, font, s, boxWidth, wrap);
            }
        }
        Place(boxWidth, boxHeight, anchor);
    }

    private void Break(ReadOnlySpan<char> text, UIFont font, float size, float boxWidth, bool wrap)
    {
        lines.Clear();
        FontSize = size;
        float lineHeight = font.LineHeight(size);
        int lineStart = 0;
        float width = 0;
        int lastSpace = -1;
        float widthAtSpace = 0;
        Width = 0;

        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '\n')
            {
                Emit(text, lineStart, i - lineStart, width, font, size, lineHeight);
                lineStart = i + 1;
                width = 0;
                lastSpace = -1;
                continue;
            }
            float adv = font.Advance(c, size);
            if (wrap && boxWidth > 0 && width + adv > boxWidth + 0.01f && c != ' ' && i > lineStart)
            {
                if (lastSpace >= lineStart)
                {
                    // Break at the last space; the space itself is dropped.
                    Emit(text, lineStart, lastSpace - lineStart, widthAtSpace, font, size, lineHeight);
                    lineStart = lastSpace + 1;
                    width = font.Measure(text.Slice(lineStart, i - lineStart), size);
                }
                else
                {
                    Emit(text, lineStart, i - lineStart, width, font, size, lineHeight);
                    lineStart = i;
                    width = 0;
                }
                lastSpace = -1;
            }
            if (c == ' ')
            {
                lastSpace = i;
                widthAtSpace = width;
            }
            width += adv;
        }
        Emit(text, lineStart, text.Length - lineStart, width, font, size, lineHeight);
        Height = lines.Count * lineHeight;
    }

    private void Emit(ReadOnlySpan<char> text, int start, int length, float w, UIFont font, float size, float lineHeight)
    {
        // Trailing blanks take no room in alignment.
        while (length > 0 && text[start + length - 1] == ' ')
        {
            length--;
            w -= font.Advance(' ', size);
        }
        lines.Add(new TextLine(start, length, 0, lines.Count * lineHeight, w));
        if (w > Width) Width = w;
    }

    private void Place(float boxWidth, float boxHeight, TextAnchor anchor)
    {
        int column = (int)anchor % 3;
        int row = (int)anchor / 3;
        float top = row switch
        {
            0 => 0,
            1 => (boxHeight - Height) * 0.5f,
            _ => boxHeight - Height,
        };
        for (int i = 0; i < lines.Count; i++)
        {
            var l = lines[i];
            float x = column switch
            {
                0 => 0,
                1 => (boxWidth - l.Width) * 0.5f,
                _ => boxWidth - l.Width,
            };
            lines[i] = l with { X = x, Y = l.Y + top };
        }
    }
}
