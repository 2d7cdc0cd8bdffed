namespace Coilweave.LevelStudio.Adventure;

/// <summary>Makes a level's data from its picture: the picture's colours are the rope dealt, its rows the knitting rows.</summary>
internal static class AdventureLevelBuilder
{
    public static AdventureLevelData Build(int level, PictureSource picture) => new()
    {
        colors = picture.RopeColors(),
        pegPrices = AdventureEconomy.PegPrices(level, picture.PictureSize),
        exportingPegPrices = AdventureEconomy.ExportingPegPrices(level, picture.PictureSize),
        pictureSize = picture.PictureSize,
        baseDealRopePrice = AdventureEconomy.BaseDealRopePrice(level),
        baseCoin = AdventureEconomy.BaseCoin(level),
    };
}
