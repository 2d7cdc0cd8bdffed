namespace Coilweave.LevelStudio.Challenge;

/// <summary>
/// How every shipped challenge level is made: its size, its seed and its palette. Level 0 is the
/// challenge tutorial's board; levels 1 to 50 first grow in colours with three spare pegs, then
/// drop to two spare pegs and grow again up to the eight rope colours, where the last and longest run
/// climbs through longer shortest wins and more dead ends alone. "levels" rebuilds the files from
/// this table byte for byte; "pick" chose the seeds of each run.
/// </summary>
internal static class ShippedLevels
{
    public static readonly ChallengeRecipe[] Recipes =
    [
        new(2, 3, [1]),                        // 0: the tutorial, three moves and no way to go wrong
        new(3, 6, [49, 2, 26]),                // 1-3
        new(4, 7, [35, 7, 71]),                // 4-6
        new(5, 8, [3, 0, 7]),                  // 7-9
        new(6, 9, [25, 8, 43]),                // 10-12
        new(6, 8, [67, 1, 51, 73]),            // 13-16: two spare pegs from here on
        new(7, 9, [53, 52, 79, 20, 61]),       // 17-21
        // 22-50: the busiest board, eight colours (one for each rope colour) on ten pegs and the slot
        // for sale; picked from seeds 0-19999 won in 21 moves or more, rising evenly to the hardest deal.
        new(8, 10, [4930, 13797, 5629, 2982, 19951, 17238, 6304, 8593, 6569, 17689, 17384, 9800, 150, 12130, 10720,
                    13425, 11392, 13161, 5388, 8350, 8073, 8155, 1211, 19178, 1096, 6871, 12076, 8954, 13021]),
    ];

    /// <summary>Each level number with its recipe's size and seed, in level order.</summary>
    public static IEnumerable<(int Level, int Colors, int Pegs, int Seed)> All()
    {
        int level = 0;
        foreach (var recipe in Recipes)
            foreach (var seed in recipe.Seeds)
                yield return (level++, recipe.Colors, recipe.Pegs, seed);
    }

    /// <summary>The level as it ships: its palette, then its board dealt with its seed.</summary>
    public static ChallengeLevelData Build(int level, int colors, int pegs, int seed) => ChallengeDeal.Deal(colors, pegs, seed);
}
