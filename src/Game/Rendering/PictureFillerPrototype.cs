/*
 * Builds the scenery as a small tree of scene objects under one corner object, whose centre is the
 * origin for the positions of canvas, frame and legs. The picture and the moving head are siblings
 * in it, linked by the filler handed to the head, which reads its position from there. The corner
 * is switched off last, so the returned filler belongs to a hidden tree.
 */
using System.Numerics;
using Coilweave.Game.Look;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Rendering;

namespace Coilweave.Game.Rendering;

/// <summary>
/// The knitting corner as authored: the picture upright on a canvas in a wooden frame behind the
/// board, with the needle that rides the knitting head. Hidden on the board view.
/// </summary>
public static class PictureFillerPrototype
{
    public const float Border = 0.5f;
    public const float FrameWidth = 0.45f;

    /// <summary>Builds the knitting corner under <paramref name="parent"/> and returns its picture.</summary>
    public static PictureFiller Build(Transform parent)
    {
        var corner = new SceneObject("Picture", parent);
        corner.Transform.LocalPosition = AdventureLook.PictureCentre;

        // Border leaves 0.5 of bare canvas on each side of the picture, and the frame starts where
        // the canvas ends.
        float side = AdventureLook.PictureWidth + 2 * Border;
        Box(corner.Transform, "Canvas", new Vector3(side, side, 0.2f), new Vector3(0, 0, -0.15f), AdventureLook.Canvas);
        // The top and bottom bars take the full outer width, side + 0.9, and so fill the corners;
        // the side bars are only as high as the canvas and meet them without overlapping.
        float outer = side + 2 * FrameWidth;
        Box(corner.Transform, "FrameTop", new Vector3(outer, FrameWidth, 0.5f), new Vector3(0, (side + FrameWidth) / 2, 0), AdventureLook.Frame);
        Box(corner.Transform, "FrameBottom", new Vector3(outer, FrameWidth, 0.5f), new Vector3(0, -(side + FrameWidth) / 2, 0), AdventureLook.Frame);
        Box(corner.Transform, "FrameLeft", new Vector3(FrameWidth, side, 0.5f), new Vector3(-(side + FrameWidth) / 2, 0, 0), AdventureLook.Frame);
        Box(corner.Transform, "FrameRight", new Vector3(FrameWidth, side, 0.5f), new Vector3((side + FrameWidth) / 2, 0, 0), AdventureLook.Frame);
        // The easel's legs down to the table.
        float legHeight = AdventureLook.PictureCentre.Y;
        // Each leg's top is at -side / 4, so it starts behind the canvas.
        Box(corner.Transform, "LegLeft", new Vector3(0.4f, legHeight, 0.4f), new Vector3(-side / 3, -legHeight / 2 - side / 4, -0.3f), AdventureLook.Frame);
        Box(corner.Transform, "LegRight", new Vector3(0.4f, legHeight, 0.4f), new Vector3(side / 3, -legHeight / 2 - side / 4, -0.3f), AdventureLook.Frame);

        var pictureObject = new SceneObject("Filler", corner.Transform);
        // The canvas front lies at -0.15 + 0.1 = -0.05, so 0.02 keeps the picture just clear of
        // it.
        pictureObject.Transform.LocalPosition = new Vector3(0, 0, 0.02f);
        var renderer = pictureObject.AddComponent(new SpriteRenderer
        {
            Material = new Material(GameShaders.Picture) { Transparent = true, DoubleSided = true },
        });
        var filler = pictureObject.AddComponent(new PictureFiller { spriteRenderer = renderer, width = AdventureLook.PictureWidth });

        // Not a child of the picture, whose scale changes with each sprite and would resize the
        // needle too.
        var head = new SceneObject("Head", corner.Transform);
        head.AddComponent(new KnittingHead { filler = filler });
        var needle = new SceneObject("Needle", head.Transform);
        // This offset follows the needle's lean, so its axis passes through the head's origin,
        // where the tip sits.
        needle.Transform.LocalPosition = new Vector3(0.35f, 0.7f, 0);
        needle.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.5f);
        needle.AddComponent(new MeshRenderer { Mesh = MeshFactory.Cylinder(0.09f, 2.2f, 10), Material = Materials.Lit(AdventureLook.Needle) });
        var tip = new SceneObject("Tip", head.Transform);
        tip.AddComponent(new MeshRenderer { Mesh = MeshFactory.Sphere(0.22f, 12, 8), Material = Materials.Lit(AdventureLook.Needle) });

        corner.SetActive(false);
        return filler;
    }

    private static void Box(Transform parent, string name, Vector3 size, Vector3 at, Color color)
    {
        var box = new SceneObject(name, parent);
        box.Transform.LocalPosition = at;
        // Static suits these pieces only; needle and tip move with the head.
        box.AddComponent(new MeshRenderer { Mesh = MeshFactory.Box(size), Material = Materials.Lit(color), Static = true });
    }
}
