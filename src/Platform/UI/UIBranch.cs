namespace Coilweave.Platform.UI;

/// <summary>
/// What the objects above a graphic say about it: the product of their canvas groups' alphas and
/// flags, and the overlap of their clips. Passed down by value, so a branch never leaks into its siblings.
/// </summary>
internal struct UIBranch
{
    public float Alpha;
    public bool Interactable;
    public bool BlocksRaycasts;
    public bool HasClip;
    public UIRect Clip;

    /// <summary>Nothing above: fully opaque, interactive, blocking, unclipped.</summary>
    public static UIBranch Open => new() { Alpha = 1, Interactable = true, BlocksRaycasts = true };

    public void Add(CanvasGroup group)
    {
        Alpha *= group.Alpha;
        Interactable &= group.Interactable;
        BlocksRaycasts &= group.BlocksRaycasts;
    }

    public void ClipTo(UIRect screen)
    {
        Clip = HasClip ? Clip.Intersect(screen) : screen;
        HasClip = true;
    }
}
