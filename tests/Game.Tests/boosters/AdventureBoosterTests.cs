/*
 * Checks the booster bar on adventure boards, from its absence on level 1 to what undo, cut and
 * paint leave behind. The tests start a level from home, lay known coils on a slot, choose a
 * booster by its button and then tap a peg. They compare the peg's serialized coils with the
 * stored booster count, and the last test reads both again in a second fixture on the same data
 * directory.
 */
using Coilweave.Game;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Storage;
using Coilweave.Platform.UI;

namespace Coilweave.Game.Tests;

/// <summary>The boosters on the adventure display: hidden on level 1, and what each does on an adventure board.</summary>
public sealed class AdventureBoosterTests
{
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void Level_one_hides_the_bar(int level, bool shown)
    {
        using var f = new AdventureFixture(level: level);
        f.PlayFromHome(level);
        Assert.Equal(shown, f.Display.itemBar!.ActiveInHierarchy);
        Assert.Same(f.Board, f.Display.itemManager!.board);
    }

    [Fact]
    public void Back_on_an_adventure_board_spends_a_unit_and_changes_nothing()
    {
        using var f = new AdventureFixture(level: 2);
        f.PlayFromHome(2);
        // The null-conditional call keeps a null entry for a slot without a peg, so a peg that
        // appeared or vanished would also show as a difference.
        var before = f.Board.normalPegWrappers.Select(s => s.peg?.Serialize()).ToArray();
        f.Host.TapUI(f.Display.itemManager!.Find<BackItem>()!.itemButton!);
        f.Host.Frame(10);
        Assert.Equal(0, GameDataManager.Instance!.ItemBack);
        Assert.Equal(before, f.Board.normalPegWrappers.Select(s => s.peg?.Serialize()).ToArray());
    }

    [Fact]
    public void The_guide_keeps_exporting_slots_from_taking_taps_until_it_goes()
    {
        using var f = new AdventureFixture(level: 2);
        f.PlayFromHome(2);
        var bar = f.Display.itemManager!;
        f.Host.TapUI(bar.Find<CutItem>()!.itemButton!);
        // This must be read while the guide is up; once the cut is used, the same slots are active
        // again.
        Assert.All(f.Board.exportingPegWrappers, s => Assert.False(s.Active));
        var slot = f.Slot(0);
        f.Lay(slot, "RG");
        f.Tap(slot);
        Assert.Equal(0, slot.peg!.Count);
        Assert.All(f.Board.exportingPegWrappers, s => Assert.True(s.Active));
        Assert.Equal(0, GameDataManager.Instance!.ItemCut);
    }

    [Theory]
    [InlineData("cut")]
    [InlineData("paint")]
    public void A_waiting_booster_leaves_an_exporting_peg_alone_when_its_peg_is_tapped(string booster)
    {
        using var f = new AdventureFixture(level: 2);
        f.PlayFromHome(2);
        var bar = f.Display.itemManager!;
        Item item = booster == "cut" ? bar.Find<CutItem>()! : bar.Find<PaintItem>()!;
        var exporting = f.Export(0);
        f.Lay(exporting, "RG");
        f.Host.TapUI(item.itemButton!);
        // Near the peg's top, on the peg's own collider rather than the slot's.
        f.Tap(exporting);
        f.Host.Frame(10);
        // Coils are written bottom first as colour numbers, so red under green reads 4.2, the rope
        // as it was laid.
        Assert.Equal("4.2", exporting.peg!.Serialize());
        Assert.Same(item, bar.SelectedItem);
        Assert.Equal(1, item.SavedQuantity);
    }

    [Fact]
    public void A_cut_peg_is_saved_empty_and_stays_empty_after_a_relaunch()
    {
        // Declared outside the inner block so that the directory outlives the first fixture and
        // the second can load from it.
        using var dir = new TempDataDirectory("coilweave-cut-save-");
        using (var f = new AdventureFixture(level: 2, dataDirectory: dir.Path))
        {
            f.PlayFromHome(2);
            f.Lay(f.Slot(0), "RGG");
            f.Host.TapUI(f.Display.itemManager!.Find<CutItem>()!.itemButton!);
            f.Tap(f.Slot(0));
            Assert.Equal(0, f.Slot(0).peg!.Count);
            Assert.Equal("empty", Prefs.GetString("Level2_Peg_0"));
            f.Host.RunFor(2);
        }

        // Seeding is off here, so the empty peg and the count of 0 have to come from what the
        // first run saved.
        using var again = new AdventureFixture(dataDirectory: dir.Path, seed: false);
        again.PlayFromHome(2);
        Assert.Equal("empty", again.Slot(0).peg!.Serialize());
        Assert.Equal(0, GameDataManager.Instance!.ItemCut);
    }
}
