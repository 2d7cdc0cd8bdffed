using System.Numerics;
using Coilweave.Platform.Engine;

namespace Coilweave.Platform.UI;

/// <summary>
/// A surface UI elements are laid out on and drawn in. A root canvas (one with no canvas above it)
/// covers the whole screen: it lays its children out on a 1080 × 1920 reference canvas scaled by
/// the smaller of the two fits, so everything authored for a phone stays visible in any window;
/// the spare room on the other axis widens (or heightens) the canvas, and stretched anchors use it.
/// A nested canvas takes its place in the parent's layout; with <see cref="OverrideSorting"/> it
/// draws (and takes input) in its own turn by <see cref="SortingOrder"/> instead of with its parent.
/// A root canvas leaves the screen's bottom inset (an ad banner) alone and lays out above it, unless
/// it <see cref="CoversInsets"/>.
/// </summary>
public sealed class Canvas : Component
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    private RectTransform? rect;
    internal long registration;

    public int SortingOrder { get; set; }
    public bool OverrideSorting { get; set; }

    /// <summary>A root canvas laid out over the whole screen, insets included (what draws in the insets).</summary>
    public bool CoversInsets { get; set; }

    public RectTransform RectTransform => rect ??= RectTransform.Of(SceneObject);

    /// <summary>True when no enabled canvas sits above this one.</summary>
    public bool IsRootCanvas => FindParentCanvas() == null;

    /// <summary>Draws in its own turn: a root canvas, or a nested one that overrides sorting.</summary>
    public bool IsSortingRoot => OverrideSorting || IsRootCanvas;

    /// <summary>Reference units to screen pixels for a screen of the given size.</summary>
    public static float ScaleFor(float screenWidth, float screenHeight) =>
        MathF.Min(screenWidth / ReferenceWidth, screenHeight / ReferenceHeight);

    /// <summary>Reference-unit size of a root canvas on a screen of the given size.</summary>
    public static Vector2 SizeFor(float screenWidth, float screenHeight)
    {
        float s = ScaleFor(screenWidth, screenHeight);
        return s <= 0 ? new Vector2(ReferenceWidth, ReferenceHeight) : new Vector2(screenWidth / s, screenHeight / s);
    }

    /// <summary>Reference units to screen pixels for the screens of the game: the part above the insets.</summary>
    public static float ScaleFor(ScreenInfo screen) => ScaleFor(screen.Width, screen.UsableHeight);

    public float ScaleFactor => CoversInsets ? ScaleFor(World.Screen.Width, World.Screen.Height) : ScaleFor(World.Screen);

    protected override void Awake() => rect ??= RectTransform.Of(SceneObject);

    protected override void OnEnable() => UISystem.Of(World).Register(this);

    protected override void OnDisable() => UISystem.Of(World).Unregister(this);

    internal Canvas? FindParentCanvas()
    {
        for (var t = Transform.Parent; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<Canvas>();
            if (c != null && c.Enabled) return c;
        }
        return null;
    }
}
