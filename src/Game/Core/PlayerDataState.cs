namespace Coilweave.Game.Core;

/// <summary>
/// A world's copy of the player's values behind <see cref="GameDataManager"/>'s statics, with the
/// values they have before the component loads.
/// </summary>
public sealed class PlayerDataState
{
    // −1 so that loading always counts as a change and announces the balance once.
    internal int coin = -1;
    internal int gem;
    internal int currentLevel;
    internal int coils;
    internal int levelFillAmount;
    internal GameMode gameMode = GameMode.Adventure;
    internal int playingLevel;
    internal int baseCoin;
    internal int baseDealRopePrice = 1000;
    internal bool showPopupSetting;
}
