namespace Coilweave.Platform.UI;

/// <summary>
/// Glyph metrics for laying text out. The window loads a TrueType font (<see cref="FontLocator"/>);
/// without one — in the headless host, or when no font is found — the fallback's fixed metrics
/// keep layout deterministic.
/// </summary>
public abstract class UIFont
{
    /// <summary>Half an em per character, 1.2 ems per line.</summary>
    public static readonly UIFont Fallback = new FixedFont(0.5f, 1.2f);

    public abstract string Name { get; }

    /// <summary>How far the pen moves after the character, at the given pixel size.</summary>
    public abstract float Advance(char c, float size);

    /// <summary>Distance between baselines of consecutive lines at the given size.</summary>
    public abstract float LineHeight(float size);

    public float Measure(ReadOnlySpan<char> text, float size)
    {
        float w = 0;
        for (int i = 0; i < text.Length; i++) w += Advance(text[i], size);
        return w;
    }

    private sealed class FixedFont(float advance, float line) : UIFont
    {
        public override string Name => "fallback";
        public override float Advance(char c, float size) => advance * size;
        public override float LineHeight(float size) => line * size;
    }
}
