/*
 * Builds a styled text label on an object of its own, leaving its content unset, so the words must
 * be supplied by whoever shows it.
 */
using Coilweave.Platform.Engine;
using Coilweave.Platform.UI;

namespace Coilweave.Game.Rendering;

/// <summary>The floating coin text: a large golden label that ignores presses.</summary>
public static class FloatingTextPrototype
{
    public static readonly Prefab<Text> Prefab = new("FloatingText", Build);

    private static Text Build(World world)
    {
        var root = new SceneObject(world, "FloatingText");
        // With centred alignment in this fixed box, short and long texts keep the same middle.
        RectTransform.Of(root).SizeDelta = new System.Numerics.Vector2(420, 110);
        return root.AddComponent(new Text
        {
            FontSize = 72,
            Color = Color.FromHex(0xFFD54A),
            Alignment = TextAnchor.MiddleCenter,
        });
    }
}
