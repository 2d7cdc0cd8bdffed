using System.Numerics;
using Coilweave.Game.Look;
using Coilweave.Game.Rendering;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Physics;
using Coilweave.Platform.Rendering;

namespace Coilweave.Game.Boards;

/// <summary>
/// A peg slot as authored: a round base on a soft shadow, a box over it that takes taps on an empty
/// slot, and over the base the price label facing the camera. The base's three looks differ in hue
/// and in lightness: warm dark wood under a peg, a soft moss green where a peg can be bought now
/// (muted so it reads as an offer beside the wood rather than shouting over it), a dim slate grey
/// where it cannot be afforded yet.
/// </summary>
public static class PegWrapperPrototype
{
    public static readonly Color Unlocked = BoardLook.DarkWood;
    public static readonly Color CanBuy = Color.FromHex(0x6FA877);
    public static readonly Color Locked = Color.FromHex(0x383D4A);

    /// <summary>Height of the price line, in the slot's own units, unless a board asks for another.</summary>
    public const float PriceSize = 0.55f;

    public static Prefab<T> Create<T>(Prefab<Peg> peg, int price, float scale, float priceSize = PriceSize) where T : PegWrapper, new() => new(typeof(T).Name, world =>
    {
        var root = new SceneObject(world, "Slot");
        var slot = root.AddComponent(new T
        {
            pegPrototype = peg,
            offset = new Vector3(0, BoardLook.BaseHeight * scale, 0),
        });
        float radius = BoardLook.BaseRadius * scale;
        root.AddComponent(new BoxCollider
        {
            Center = new Vector3(0, radius * 0.5f, 0),
            Size = new Vector3(radius * 2, radius, radius * 2),
        });

        var shadow = world.Instantiate(ShadowPrototype.Create(), root.Transform);
        shadow.Transform.LocalScale = new Vector3(scale);

        var baseObject = new SceneObject("Base", root.Transform);
        baseObject.Transform.LocalPosition = new Vector3(0, BoardLook.BaseHeight * scale * 0.5f, 0);
        baseObject.Transform.LocalScale = new Vector3(scale);
        var mesh = baseObject.AddComponent(new MeshRenderer { Mesh = BoardMeshes.Base(world), Static = true });
        var pegBase = baseObject.AddComponent(new PegBase
        {
            lockMat = Materials.Lit(Locked),
            unlockMat = Materials.Lit(Unlocked),
            canBuyMat = Materials.Lit(CanBuy),
            meshRenderer = mesh,
            price = price,
        });
        mesh.Material = pegBase.unlockMat!;
        slot.pegBase = pegBase;
        pegBase.priceDisplay = PriceLabel(root.Transform, scale, priceSize);
        return slot;
    });

    /// <summary>The label stands where the peg would, a little above the base, turned to the camera.</summary>
    private static PriceDisplay PriceLabel(Transform slot, float scale, float size)
    {
        var obj = new SceneObject("Price", slot);
        obj.Transform.LocalPosition = new Vector3(0, BoardLook.PegHeight * 0.45f * scale, 0);
        obj.Transform.LocalScale = new Vector3(scale);
        obj.AddComponent<FaceCamera>();
        var display = obj.AddComponent<PriceDisplay>();

        var label = new SceneObject("Label", obj.Transform);
        display.tPrice = label.AddComponent(new WorldText
        {
            Size = size,
            Color = Color.White,
            ShadowColor = new Color(0.05f, 0.04f, 0.1f, 0.75f),
        });
        display.coinIcon = Icon(obj.Transform, "Coin", WorldIcons.Coin, size * 0.95f);
        display.adsIcon = Icon(obj.Transform, "Ad", WorldIcons.AdSmall, size * 0.95f);
        display.adsIconBig = Icon(obj.Transform, "AdBig", WorldIcons.AdBig, size * 2f);
        return display;
    }

    private static SpriteRenderer Icon(Transform parent, string name, Sprite sprite, float size)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalScale = new Vector3(size, size, 1);
        return obj.AddComponent(new SpriteRenderer { Sprite = sprite });
    }
}
