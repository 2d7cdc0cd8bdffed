using System.Numerics;
using Coilweave.Platform.Engine;

namespace Coilweave.Platform.UI;

/// <summary>
/// The rectangle of a UI element, held beside its scene object's <see cref="Engine.Transform"/>.
/// The anchors pick a box inside the parent's rectangle (as fractions of it); the element's pivot
/// sits at <see cref="AnchoredPosition"/> from the point of that box the pivot names, and its size
/// is the box's size plus <see cref="SizeDelta"/> (with both anchors on one point, just the delta).
/// The transform's local scale and its rotation about z apply round the pivot, so scale and rotation
/// animations work on UI too. Units are reference-canvas units, y up.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>
    /// Extra scale round the pivot that widgets use for press feedback, kept apart from the
    /// transform's scale so it never fights a scale animation.
    /// </summary>
    internal float PressScale { get; set; } = 1f;

    /// <summary>The object's rectangle, adding one if it has none.</summary>
    public static RectTransform Of(SceneObject obj) => obj.GetComponent<RectTransform>() ?? obj.AddComponent<RectTransform>();

    /// <summary>Anchors both corners to one point of the parent (0..1 each way), pivot there too.</summary>
    public RectTransform Anchor(float x, float y)
    {
        AnchorMin = AnchorMax = Pivot = new Vector2(x, y);
        return this;
    }

    /// <summary>Fills the parent, inset by the given margins (left, bottom, right, top).</summary>
    public RectTransform Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(bottom + top));
        AnchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
        return this;
    }

    /// <summary>The current size, given the parent's size.</summary>
    public Vector2 Size
    {
        get
        {
            Resolve(out var r, out _);
            return r.Size;
        }
    }

    /// <summary>Lays this element out inside an already resolved parent.</summary>
    internal void ResolveIn(in UIRect parentRect, in Matrix3x2 parentToScreen, out UIRect rect, out Matrix3x2 toScreen)
    {
        var pMin = parentRect.Min;
        var pSize = parentRect.Size;
        var aMin = pMin + AnchorMin * pSize;
        var aMax = pMin + AnchorMax * pSize;
        var size = aMax - aMin + SizeDelta;
        var pivotAt = aMin + (aMax - aMin) * Pivot + AnchoredPosition;
        rect = new UIRect(-Pivot.X * size.X, -Pivot.Y * size.Y, size.X, size.Y);
        toScreen = LocalMatrix(pivotAt) * parentToScreen;
    }

    /// <summary>
    /// The rectangle of a root canvas in reference units: the screen above its bottom inset, or the
    /// whole screen for a canvas that covers the insets.
    /// </summary>
    internal void ResolveAsRoot(ScreenInfo screen, bool coversInsets, out UIRect rect, out Matrix3x2 toScreen)
    {
        int inset = coversInsets ? 0 : screen.BottomInset;
        int height = screen.Height - inset;
        var size = Canvas.SizeFor(screen.Width, height);
        float s = Canvas.ScaleFor(screen.Width, height);
        rect = new UIRect(-Pivot.X * size.X, -Pivot.Y * size.Y, size.X, size.Y);
        toScreen = Matrix3x2.CreateTranslation(Pivot * size) * Matrix3x2.CreateScale(s) * Matrix3x2.CreateTranslation(0, inset);
    }

    /// <summary>This element's local rectangle and the matrix from its local space to screen pixels.</summary>
    public void Resolve(out UIRect rect, out Matrix3x2 toScreen)
    {
        var parent = ParentRect();
        var canvas = GetComponent<Canvas>();
        if (parent == null || (canvas != null && canvas.Enabled && canvas.IsRootCanvas))
        {
            ResolveAsRoot(World.Screen, canvas is { Enabled: true, CoversInsets: true }, out rect, out toScreen);
            return;
        }
        parent.Resolve(out var pr, out var pm);
        ResolveIn(pr, pm, out rect, out toScreen);
    }

    /// <summary>The element's rectangle on screen (its bounding box when rotated), in pixels.</summary>
    public UIRect ScreenRect
    {
        get
        {
            Resolve(out var r, out var m);
            return r.BoundsUnder(m);
        }
    }

    /// <summary>The centre of the element on screen, in pixels (origin bottom-left).</summary>
    public Vector2 ScreenCenter
    {
        get
        {
            Resolve(out var r, out var m);
            return Vector2.Transform(r.Center, m);
        }
    }

    /// <summary>A screen point in this element's local space (pivot at the origin).</summary>
    public Vector2 ScreenToLocal(Vector2 screen)
    {
        Resolve(out _, out var m);
        return Matrix3x2.Invert(m, out var inverse) ? Vector2.Transform(screen, inverse) : Vector2.Zero;
    }

    internal RectTransform? ParentRect()
    {
        for (var t = Transform.Parent; t != null; t = t.Parent)
        {
            var r = t.SceneObject.GetComponent<RectTransform>();
            if (r != null) return r;
        }
        return null;
    }

    private Matrix3x2 LocalMatrix(Vector2 pivotAt)
    {
        var scale = Transform.LocalScale;
        var q = Transform.LocalRotation;
        // Only the turn about z shows on a flat canvas.
        float angle = 2f * MathF.Atan2(q.Z, q.W);
        var m = Matrix3x2.CreateScale(scale.X * PressScale, scale.Y * PressScale);
        if (angle != 0) m *= Matrix3x2.CreateRotation(angle);
        m.M31 += pivotAt.X;
        m.M32 += pivotAt.Y;
        return m;
    }
}
