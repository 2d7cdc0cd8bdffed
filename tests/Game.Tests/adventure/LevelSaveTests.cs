/*
 * Checks what a level saves under its own "Level<number>_" keys and how it comes back. A peg is
 * saved as colour numbers from the bottom up, joined by dots; "empty" is a peg without coils, and
 * no text at all means that nothing was saved for the slot. The tests go from single reads and
 * writes through ParseSaved to whole relaunches, where one fixture is disposed before a second
 * opens the same data directory with seed off, so that the second starts from what the first left.
 */
using Coilweave.Game;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Storage;

namespace Coilweave.Game.Tests;

public sealed class LevelSaveTests
{
    private static readonly Dictionary<int, AdventureLevelData> Three = new() { [3] = AdventureFixture.Data() };

    [Fact]
    public void A_level_never_played_reads_nothing_saved_and_writes_nothing_when_read()
    {
        using var f = new AdventureFixture(level: 3, levels: Three);
        var store = PreferenceStore.For(f.World);
        var save = new SceneObject(f.World, "Save").AddComponent<LevelSaveLoad>();
        save.Setup(9, 14, 3);
        Assert.Equal("Level9_", save.levelKey);
        Assert.Equal((0, 0), (save.FillAmount, save.Coils));
        // Unsaved slots read as "", not "empty", which keeps a slot never saved apart from a peg
        // with no coils.
        Assert.All(save.pegsData, d => Assert.Equal("", d));
        Assert.All(save.exportingPegsData, d => Assert.Equal("", d));
        // Asks the store itself, because a default written by mistake would look the same when
        // read through the save.
        Assert.DoesNotContain(Enumerable.Range(0, 14), i => store.HasKey("Level9_Peg_" + i));
        Assert.False(store.HasKey("Level9_FillAmount"));
    }

    [Fact]
    public void Every_peg_change_is_saved_at_once_under_the_levels_keys()
    {
        using var f = new AdventureFixture(coins: 500, level: 3, levels: Three);
        f.PlayFromHome(3);
        // The front four are given and start empty; the others show their price until bought.
        for (int i = 0; i < 4; i++) Assert.Equal("empty", Prefs.GetString("Level3_Peg_" + i));
        Assert.Equal("", Prefs.GetString("Level3_Peg_4", ""));
        Assert.Equal("empty", Prefs.GetString("Level3_EPeg_0"));
        Assert.Null(f.Slot(4).peg);

        // A bought playing slot, then two coils moved onto it: bottom first.
        f.Tap(f.Slot(4));
        f.Settle();
        Assert.Equal("empty", Prefs.GetString("Level3_Peg_4"));
        // Laid from the bottom up: G, then two R. The move takes the run of equal coils on top, so
        // "4.4" arrives and the "2" of the green one stays behind.
        f.Lay(f.Slot(0), "GRR");
        f.Move(f.Slot(0), f.Slot(4));
        Assert.Equal("4.4", Prefs.GetString("Level3_Peg_4"));
        Assert.Equal("2", Prefs.GetString("Level3_Peg_0"));

        // An exporting slot keeps the coils short of an export, so they are not lost when the level is left.
        f.Tap(f.Export(1));
        f.Settle();
        Assert.Equal("empty", Prefs.GetString("Level3_EPeg_1"));
        // Three coils are one short of the four that make an export, so they stay on the peg and
        // are saved as "3.3.3".
        f.Lay(f.Slot(1), "BBB");
        f.Move(f.Slot(1), f.Export(1));
        Assert.Equal(3, f.Export(1).peg!.Count);
        Assert.Equal("3.3.3", Prefs.GetString("Level3_EPeg_1"));
    }

    /// <summary>
    /// These slots are not default ones, so the pegs come from the text alone; "empty" gives a peg
    /// without coils, not null.
    /// </summary>
    [Theory]
    [InlineData("2.2.5", "GGY")]
    [InlineData("4", "R")]
    [InlineData("empty", "")]
    public void Saved_texts_come_back_as_the_pegs_they_describe(string saved, string expected)
    {
        var colors = AdventureLevelManager.ParseSaved(saved, isDefault: false, out bool broken);
        Assert.False(broken);
        Assert.Equal(PegFixture.Colors(expected), colors);
    }

    /// <summary>
    /// Without a readable save a default slot gets an empty peg and any other gets null, meaning no
    /// peg yet. One bad item spoils the whole text: "2.9" does not keep its 2. Only a text that is
    /// there can be broken, so "" is not reported.
    /// </summary>
    [Theory]
    [InlineData("", false, null)]
    [InlineData("", true, "")]
    [InlineData("x", false, null)]
    [InlineData("2..5", true, "")]
    [InlineData("2.9", false, null)]
    [InlineData("3.0", false, null)]
    [InlineData("-4", true, "")]
    public void A_slot_without_a_readable_save_starts_as_a_new_level_has_it(string saved, bool isDefault, string? expected)
    {
        var colors = AdventureLevelManager.ParseSaved(saved, isDefault, out bool broken);
        Assert.Equal(saved.Length > 0, broken);
        Assert.Equal(expected == null ? null : PegFixture.Colors(expected), colors);
    }

    [Fact]
    public void A_damaged_save_of_a_peg_does_not_stop_the_level_and_is_told_once()
    {
        using var dir = new TempDataDirectory("coilweave-save-");
        // This fixture only writes the saves; it is disposed at the end of the block, before the
        // next one opens the same directory.
        using (var first = new AdventureFixture(level: 3, levels: Three, dataDirectory: dir.Path))
        {
            Prefs.SetString("Level3_Peg_2", "4.banana.4");
            Prefs.SetString("Level3_Peg_6", "3.3");
            Prefs.SetString("Level3_Peg_7", "1.2.3.4.5.6.7.8.1.2");
        }
        // The capture starts before the level is entered, since that is when the damaged text is
        // read and the warning given.
        using var log = Log.Capture();
        using var f = new AdventureFixture(level: 3, levels: Three, dataDirectory: dir.Path, seed: false);
        f.PlayFromHome(3);
        // The broken default slot starts empty, the good one keeps its rope, an overfull one keeps its bottom eight.
        Assert.Equal(0, f.Slot(2).peg!.Count);
        Assert.Equal(PegFixture.Colors("BB"), f.Slot(6).peg!.Stack.Reverse());
        Assert.Equal(8, f.Slot(7).peg!.Count);
        // The readable text written over the damaged one is the reason the second visit below has
        // nothing left to warn about.
        Assert.Equal("empty", Prefs.GetString("Level3_Peg_2"));
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("banana"));

        f.Manager.LoadHome();
        f.Host.RunUntil(() => f.Manager is { IsLoading: false, State: GameState.SelectLevel }, 5);
        f.PlayFromHome(3);
        Assert.Single(log.Entries, e => e.Message.Contains("banana"));
    }

    [Fact]
    public void A_relaunch_in_the_middle_of_a_level_brings_back_its_board_store_and_picture()
    {
        using var dir = new TempDataDirectory("coilweave-relaunch-");
        var data = new Dictionary<int, AdventureLevelData> { [4] = AdventureFixture.Data(pictureSize: 40) };
        // Declared outside the block so that the values outlive the first fixture and can be
        // compared with the second.
        string[] pegs, exporting;
        int coils, fill;
        float picture;
        using (var f = new AdventureFixture(coins: 300, level: 4, levels: data, dataDirectory: dir.Path))
        {
            f.PlayFromHome(4);
            f.Tap(f.Slot(5));
            f.Settle();
            f.Tap(f.Export(1));
            f.Settle();
            f.Lay(f.Slot(0), "BRRRR");
            f.Lay(f.Slot(1), "GWGW");
            f.Lay(f.Slot(5), "WWR");
            // Four R on top of a B make a full export, which sends four coils to the store and
            // leaves the B on slot 0.
            f.Move(f.Slot(0), f.Export(0));
            f.Host.RunUntil(() => f.Store.Count == 4, 5);
            f.TapStore();
            f.Host.RunUntil(() => f.Display.bRollDown!.SceneObject.ActiveSelf, 10);
            f.Lay(f.Slot(2), "YY");
            // Two coils are too few for an export, so the relaunch also has a partly filled
            // exporting slot to bring back.
            f.Move(f.Slot(2), f.Export(1));
            f.Host.RunFor(1f); // the picture's last stitches
            // "none" marks a slot without a peg, as distinct from the "empty" of a peg without
            // coils.
            pegs = f.Board.normalPegWrappers.Select(s => s.peg?.Serialize() ?? "none").ToArray();
            exporting = f.Board.exportingPegWrappers.Select(s => s.peg?.Serialize() ?? "none").ToArray();
            (coils, fill, picture) = (f.Store.Count, f.Level.fillAmount, f.Level.PictureFiller.Fill);
            // All four coils went from the store into the picture, which leaves 0 stored and 4 of
            // 40 knitted.
            Assert.Equal((0, 4), (coils, fill));
        }

        using var again = new AdventureFixture(dataDirectory: dir.Path, levels: data, seed: false);
        again.PlayFromHome(4);
        Assert.Equal(pegs, again.Board.normalPegWrappers.Select(s => s.peg?.Serialize() ?? "none"));
        Assert.Equal(exporting, again.Board.exportingPegWrappers.Select(s => s.peg?.Serialize() ?? "none"));
        Assert.Equal(coils, again.Store.Count);
        Assert.Equal(fill, again.Level.fillAmount);
        Assert.Equal(picture, again.Level.PictureFiller.Fill, 4);
        // The display is checked apart from the level, as it holds a fill amount of its own.
        Assert.Equal(fill, again.Display.FillAmount);
        // 300, less 15 and 20 for the two slots, and 40 for the four exported coils.
        Assert.Equal(305, GameDataManager.Coin);
    }
}
