using Coilweave.Platform.Engine;
using Coilweave.Platform.Rendering;
using Coilweave.Platform.UI;

namespace Coilweave.Game.Kit;

/// <summary>
/// The level pictures as the interface draws them: a world sprite (bottom row first) turned into an
/// interface picture (top row first) once and kept, so the level list's cards and the win popup
/// share one copy of each.
/// </summary>
public sealed class UIPictures
{
    private readonly Dictionary<Sprite, UISprite> made = new();

    public static UIPictures Of(World world) => world.GetOrAddService(static () => new UIPictures());

    public UISprite For(Sprite sprite)
    {
        if (made.TryGetValue(sprite, out var ui)) return ui;
        var rgba = new byte[sprite.Pixels.Length];
        int stride = sprite.Width * 4;
        for (int y = 0; y < sprite.Height; y++)
            Array.Copy(sprite.Pixels, (sprite.Height - 1 - y) * stride, rgba, y * stride, stride);
        ui = new UISprite(sprite.Width, sprite.Height, rgba);
        made[sprite] = ui;
        return ui;
    }
}
