using Coilweave.Game.AdventureMode;
using Coilweave.Game.Core;
using Coilweave.Game.Home;
using Coilweave.Game.Panels;
using Coilweave.Platform.Content;
using Coilweave.Platform.Engine;

namespace Coilweave.Game.Composition;

/// <summary>
/// Puts adventure mode into the scene: the palette and level prototype of both adventure modes, the
/// home screen with the level list, the top bar, the settings, the in-level display, the wheel and
/// the win popup.
/// </summary>
public static class AdventureComposition
{
    public static void Build(GameManager manager)
    {
        var colors = Palette(manager.World);
        var level = AdventureLevelManagerPrototype.Create();
        foreach (var mode in new Adventure[] { manager.adventure, manager.adventureTutorial })
        {
            mode.colors = colors;
            mode.levelManagerPrototype = level;
        }
        Assets.Register(Adventure.SELECT_LEVEL, UIAdventureListLevelPrototype.Create());
        Assets.Register(TopUIManager.PATH, TopUIManagerPrototype.Create());
        Assets.Register(UISetting.PATH, UISettingPrototype.Create());
        Assets.Register(Adventure.IN_GAME, UIAdventureInGameManagerPrototype.Create());
        Assets.Register(PopupWheel.PATH, PopupWheelPrototype.Create());
        Assets.Register(UIAdventureWin.PATH, UIAdventureWinPrototype.Create());
    }

    // Without its palette the game still starts; an adventure level then refuses to open, saying why.
    private static Color[] Palette(World world)
    {
        try
        {
            return AdventurePalette.Load(Assets.Of(world)).ToColors();
        }
        catch (AssetException e)
        {
            Log.Error(e.Message);
            return Array.Empty<Color>();
        }
    }
}
