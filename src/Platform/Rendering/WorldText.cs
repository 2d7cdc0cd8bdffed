using System.Numerics;
using Coilweave.Platform.Engine;
using Coilweave.Platform.UI;

namespace Coilweave.Platform.Rendering;

/// <summary>
/// One line of text standing in the 3-D scene, in its object's XY plane and read the right way
/// round from the +Z side, like a sprite. <see cref="Size"/> is the height of a line in world units;
/// the line is centred on the object vertically and placed by <see cref="Pivot"/> across. It is drawn
/// with the interface's TrueType font after the opaque pass, tested against depth, so the board can
/// hide it. A darker copy a little below it keeps light text readable on any background.
/// </summary>
public sealed class WorldText : Component
{
    public string Text { get; set; } = "";

    /// <summary>Height of a line in world units.</summary>
    public float Size { get; set; } = 1f;

    public Color Color { get; set; } = Color.White;

    /// <summary>Colour of the copy drawn under the text; fully transparent draws none.</summary>
    public Color ShadowColor { get; set; } = new(0, 0, 0, 0);

    /// <summary>Which point of the line sits on the object across: 0 its left end, 0.5 its middle, 1 its right end.</summary>
    public float Pivot { get; set; } = 0.5f;

    public bool Visible => IsActiveAndEnabled && Text.Length > 0 && Size > 0;

    /// <summary>The font the line is measured and drawn with: the interface's, once the window has loaded it.</summary>
    public UIFont Font => World.GetService<UIFont>() ?? UIFont.Fallback;

    /// <summary>Width of the line in world units, before the object's scale.</summary>
    public float Width => Font.Measure(Text, Size);

    /// <summary>Where the line's left end lies in the object's own units.</summary>
    public float Left => -Width * Pivot;

    /// <summary>The shadow's offset in the object's own units: down and a touch to the right.</summary>
    public Vector2 ShadowOffset => new(Size * 0.04f, -Size * 0.07f);

    protected override void Awake() => RendererList<WorldText>.Of(World).Reserve();
    protected override void OnDestroy() => World.GetService<RendererList<WorldText>>()?.Unreserve();
    protected override void OnEnable() => RendererList<WorldText>.Of(World).Add(this);
    protected override void OnDisable() => World.GetService<RendererList<WorldText>>()?.Remove(this);
}
