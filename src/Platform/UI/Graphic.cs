using System.Numerics;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Rendering;

namespace Coilweave.Platform.UI;

/// <summary>
/// Something drawn on a canvas. Its <see cref="Color"/> is what the game sets; widgets tint it for
/// hover and press through <see cref="Tint"/> without touching it. With <see cref="RaycastTarget"/>
/// it takes presses: a press on it is the UI's, never the 3-D scene's.
/// </summary>
public abstract class Graphic : Component
{
    /// <summary>The default material: plain colour. Shared and never written.</summary>
    public static readonly Material DefaultMaterial = new("UI");

    private RectTransform? rect;

    public Color Color { get; set; } = Color.White;
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Multiplier set by widgets for their hover, press and disabled looks.</summary>
    public Color Tint { get; set; } = Color.White;

    public Material? Material { get; set; }

    public RectTransform RectTransform => rect ??= RectTransform.Of(SceneObject);

    protected override void Awake()
    {
        rect ??= RectTransform.Of(SceneObject);
        UISystem.Of(World).OnGraphicWoke();
    }

    protected override void OnDestroy() => World.GetService<UISystem>()?.OnGraphicDestroyed();

    /// <summary>The material to draw with, after any modifier on the object has had its say.</summary>
    public virtual Material MaterialForRendering
    {
        get
        {
            var m = Material ?? DefaultMaterial;
            var comps = SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is IMaterialModifier mod && comps[i].Enabled) m = mod.GetModifiedMaterial(m);
            return m;
        }
    }

    /// <summary>The colour to draw with: colour × tint, faded by the branch's alpha.</summary>
    public Color DrawColor(float alpha)
    {
        var c = Color;
        var t = Tint;
        return new Color(c.R * t.R, c.G * t.G, c.B * t.B, c.A * t.A * alpha);
    }

    /// <summary>Whether a point in local space (pivot at the origin) lands on this graphic.</summary>
    public virtual bool HitTest(Vector2 local, in UIRect rect) => rect.Contains(local);

    public abstract void Paint(UIPainter painter, in UIDrawItem item);
}
