using System.Numerics;

namespace Coilweave.Platform.UI;

/// <summary>One graphic laid out for this frame, with what the branch above it says about it.</summary>
public struct UIDrawItem
{
    public Graphic Graphic;
    public UIRect Rect;
    public Matrix3x2 ToScreen;
    public float Alpha;
    public bool Interactable;
    public bool BlocksRaycasts;
    public bool HasClip;
    public UIRect Clip;
    public int SortingOrder;
    /// <summary>The canvas it is drawn with: the sorting root it was laid out under.</summary>
    public Canvas Canvas;
}
