/*
 * Plays a challenge level through taps and keys and checks what undo, paint and cut do to the
 * pegs, the stored counts and the guide. A nested helper starts the level, answers reward requests
 * and gives short access to pegs and buttons. Paint and cut take two steps, the booster and then a
 * peg, while undo acts on its button alone. A peg's colours change at once and its rope catches up
 * later, so several tests look right after the tap and again after running the host for a while.
 */
using Coilweave.Game;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Input;
using Coilweave.Platform.Rendering;
using Coilweave.Platform.Storage;
using Coilweave.Platform.UI;

namespace Coilweave.Game.Tests;

/// <summary>The boosters on a challenge level: counts, the advertisement for more, the guide, and paint, cut and undo through real taps.</summary>
public sealed class BoosterTests
{
    /// <summary>
    /// Owns the fixture of one running level, so a test holds it with using. The bar, items and
    /// pegs are looked up again at each call, which keeps the helper usable after the level has
    /// been replaced by a replay.
    /// </summary>
    private sealed class Level : IDisposable
    {
        public readonly ChallengeFixture F;
        public readonly List<string> Rewards = new();
        /// <summary>
        /// Null until a request is held back. Calling it grants that request, and a later held
        /// request takes its place.
        /// </summary>
        public Action? PendingReward;

        public Level(int level = 3, Action<World>? before = null)
        {
            F = new ChallengeFixture(before);
            // Rewarded advertisements are watched to the end at once unless a test holds them back.
            AdsManager.Instance!.rewardStandIn = request =>
            {
                Rewards.Add(request.AdsWhere);
                if (HoldRewards) PendingReward = () => request.Grant();
                else request.Grant();
            };
            F.PlayFromHome(progress: level);
        }

        public bool HoldRewards;
        public ItemManager Bar => F.Bar.itemManager!;
        public T Item<T>() where T : Item => Bar.Find<T>()!;
        public Peg Peg(int slot) => F.Board.pegWrappers[slot].peg!;

        /// <summary>Puts coils on a slot's peg, bottom first (the fixture's board, as authored for the case).</summary>
        public void Set(int slot, params RopeColor[] colors) => Peg(slot).Setup(colors, true);

        public void Tap(Item item) => F.Host.TapUI(item.itemButton!);

        /// <summary>
        /// Leaves out slots without a peg, such as one still for sale, which would otherwise fail
        /// on a null peg.
        /// </summary>
        public int Coils => F.Board.pegWrappers.Where(s => s.peg != null).Sum(s => s.peg!.Count);

        public void Dispose() => F.Dispose();
    }

    private static readonly RopeColor R = RopeColor.Red, B = RopeColor.Blue, Y = RopeColor.Yellow;

    [Fact]
    public void Counts_start_at_one_without_a_key_and_a_spent_booster_shows_the_ad_badge_until_a_reward_makes_it_one()
    {
        using var l = new Level();
        var back = l.Item<BackItem>();
        // With no key stored, the 1 below is the default and not a saved count.
        Assert.False(PreferenceStore.For(l.F.Host.World).HasKey(GameDataManager.KEY_BACK));
        Assert.Equal(1, back.quantity);
        Assert.True(back.textQuantity!.SceneObject.ActiveSelf);

        // Undo with nothing to undo still spends the unit.
        l.Tap(back);
        Assert.Equal(0, GameDataManager.Instance!.ItemBack);
        Assert.False(back.textQuantity.SceneObject.ActiveSelf);
        Assert.True(back.iconWatchAds!.ActiveSelf);
        Assert.Empty(l.Rewards);

        // At 0 the tap asks for a rewarded advertisement named after the booster; its reward gives one.
        l.Tap(back);
        Assert.Equal(new[] { "GetItemBackItem" }, l.Rewards);
        Assert.Equal(1, GameDataManager.Instance.ItemBack);
        Assert.Equal("1", back.textQuantity.Content);
        Assert.True(back.textQuantity.SceneObject.ActiveSelf);
        Assert.False(back.iconWatchAds.ActiveSelf);
    }

    [Fact]
    public void A_reward_that_arrives_after_the_level_was_left_still_adds_its_unit_once()
    {
        using var l = new Level();
        // A count of 0 turns the tap below into a reward request; with a unit left it would choose
        // the booster instead.
        GameDataManager.Instance!.ItemCut = 0;
        l.HoldRewards = true;
        l.Tap(l.Item<CutItem>());
        Assert.NotNull(l.PendingReward);

        l.F.Manager.LoadHome();
        // Waits until the home screen has fully loaded, so the reward lands when the level that
        // asked for it is no longer in play.
        l.F.Host.RunUntil(() => l.F.Manager is { IsLoading: false, State: GameState.SelectLevel }, 5);
        l.PendingReward!();
        Assert.Equal(1, GameDataManager.Instance.ItemCut);
        // The fallback of -1 tells a missing key from a stored count, so this also shows that the
        // reward was written to the store.
        Assert.Equal(1, PreferenceStore.For(l.F.Host.World).GetInt(GameDataManager.KEY_CUT, -1));
    }

    [Fact]
    public void The_guide_blocks_the_item_buttons_and_its_exit_lets_the_booster_go_unused()
    {
        using var l = new Level();
        var paint = l.Item<PaintItem>();
        l.Tap(paint);
        Assert.Same(paint, l.Bar.SelectedItem);
        var guide = Hub.Get<PopupGuideItem>(ItemManager.GUIDE);
        // Gives the guide time to open before its contents are read; the same wait after the exit
        // lets it close.
        l.F.Host.Frame(30);
        Assert.True(guide.SceneObject.ActiveInHierarchy);
        Assert.Equal("Paint", guide.tName!.Content);
        Assert.True(paint.backAnim!.ActiveSelf);

        // Item buttons take no taps meanwhile.
        l.Tap(l.Item<BackItem>());
        // An undo that got through would have spent its unit even with no move to take back, so a
        // count still at 1 shows the tap was stopped.
        Assert.Equal(1, GameDataManager.Instance!.ItemBack);
        Assert.Same(paint, l.Bar.SelectedItem);

        l.F.Host.TapUI(guide.bExit!);
        l.F.Host.Frame(30);
        Assert.Null(l.Bar.SelectedItem);
        Assert.False(guide.SceneObject.ActiveInHierarchy);
        Assert.False(paint.backAnim.ActiveSelf);
        Assert.Equal(1, GameDataManager.Instance.ItemPaint);
        Assert.True(l.Item<BackItem>().itemButton!.Interactable);
    }

    [Theory]
    [InlineData(new[] { 4, 3, 3 }, new[] { 3, 3, 3 })]  // red, blue, blue becomes all blue
    [InlineData(new[] { 5, 5 }, new[] { 5, 5 })]        // one colour: unchanged, still spent
    [InlineData(new[] { 4 }, new[] { 4 })]              // a single coil: nothing visible changes
    public void Paint_gives_the_board_the_painted_peg_at_once_and_the_rings_when_the_paint_lands(int[] before, int[] after)
    {
        using var l = new Level();
        l.Set(0, before.Select(c => (RopeColor)c).ToArray());
        var peg = l.Peg(0);
        // Kept from before the tap, because the rings must still show these colours after the
        // peg's own colours have changed.
        var oldRings = peg.RopeRings.Take(before.Length).Select(r => r.Color).ToArray();

        l.Tap(l.Item<PaintItem>());
        l.F.TapSlot(0);
        // The stack lists its top coil first, so it is reversed to match the bottom-first arrays
        // of the cases. For 4, 3, 3 the top colour 3 spreads down and gives 3, 3, 3.
        Assert.Equal(after, peg.Stack.Reverse().Select(c => (int)c).ToArray());
        Assert.Equal(oldRings, peg.RopeRings.Take(before.Length).Select(r => r.Color).ToArray());
        // Board input stays off while the paint is on its way, and its return is the sign below
        // that the rings may be compared.
        Assert.False(l.F.Board.inputHandler!.Active);
        Assert.Equal(0, GameDataManager.Instance!.ItemPaint);
        Assert.Null(l.Bar.SelectedItem);

        var bucket = l.F.Host.World.FindComponent<PaintBucket>()!;
        Assert.True(bucket.IsPlaying);
        l.F.Host.RunUntil(() => l.F.Board.inputHandler.Active, 3);
        Assert.Equal(after, peg.RopeRings.Take(after.Length).Select(r => (int)r.Color).ToArray());
        // The bucket hides some time after input has come back, so it has a wait of its own.
        l.F.Host.RunUntil(() => !bucket.SceneObject.ActiveSelf, 3);
    }

    [Fact]
    public void Paint_on_an_empty_peg_does_nothing_and_keeps_the_booster_chosen()
    {
        using var l = new Level();
        // The pattern matches a peg with no coils and passes over a slot with no peg at all.
        int empty = l.F.Board.pegWrappers.FindIndex(s => s.peg is { Count: 0 });
        l.Tap(l.Item<PaintItem>());
        l.F.TapSlot(empty);
        Assert.Same(l.Item<PaintItem>(), l.Bar.SelectedItem);
        Assert.True(l.Bar.GuideShown);
        Assert.Equal(1, GameDataManager.Instance!.ItemPaint);
        Assert.True(l.F.Board.inputHandler!.Active);
    }

    [Fact]
    public void A_paint_cut_short_by_leaving_the_level_leaves_the_next_level_taking_taps()
    {
        using var l = new Level();
        l.Tap(l.Item<PaintItem>());
        l.F.TapSlot(0);
        Assert.False(l.F.Board.inputHandler!.Active);
        var bucket = l.F.Host.World.FindComponent<PaintBucket>()!;
        // Held so that the wait can tell the two levels apart: the old one must be destroyed
        // before waiting for play, or it could be taken for the new one.
        var old = l.F.Level;

        l.F.Host.TapUI(l.F.Bar.bReplay!);
        l.F.Host.RunUntil(() => old.IsDestroyed, 3);
        l.F.WaitUntilPlaying();
        Assert.True(l.F.Board.inputHandler!.Active);
        // The bucket found during the old level is checked again here: the interrupted paint must
        // have stopped and hidden it, and input must be on although the paint did not finish.
        Assert.False(bucket.IsPlaying);
        Assert.False(bucket.SceneObject.ActiveSelf);
        l.F.TapSlot(0);
        Assert.NotNull(l.F.Board.SelectedPeg);
    }

    [Fact]
    public void Cut_empties_the_peg_at_once_and_its_rope_hangs_still_a_second_then_drains_in_half_a_second()
    {
        using var l = new Level();
        var peg = l.Peg(0);
        // Taken before the cut, which sets the peg's count to 0; the falling copy must carry the
        // same number of coils.
        int count = peg.Count;
        Assert.True(count > 0);
        l.Tap(l.Item<CutItem>());
        l.F.TapSlot(0);
        Assert.Equal(0, peg.Count);
        Assert.All(peg.RopeRings, r => Assert.False(r.Fill > 0));
        Assert.Equal(0, GameDataManager.Instance!.ItemCut);

        var cut = l.F.Host.World.FindComponent<CutPeg>()!;
        Assert.Equal(count, cut.Count);
        // The copy winds its coils as the cut peg did, whatever its number of layers.
        for (int i = 0; i < peg.Capacity; i++)
        {
            // Mesh and detail are compared by reference, so the copy has to share the peg's own
            // assets and not merely look alike.
            MeshRenderer mine = peg.RopeRings[i].GetComponent<MeshRenderer>()!, copy = cut.RopeRings[i].GetComponent<MeshRenderer>()!;
            Assert.Same(mine.Mesh, copy.Mesh);
            Assert.Same(mine.Detail, copy.Detail);
            Assert.Equal(peg.RopeRings[i].Transform.LocalPosition, cut.RopeRings[i].Transform.LocalPosition);
        }
        // The material's offset is the peg's ground position negated: a peg at x = 6 gives -6.
        // Four decimals allow for rounding.
        var offset = cut.RopeRings[0].Material.GetVector("_Offset");
        Assert.Equal(-peg.Transform.Position.X, offset.X, 4);
        Assert.Equal(-peg.Transform.Position.Z, offset.Z, 4);

        // The three waits sample the timeline at about 0.95, 1.25 and 1.6 seconds: still full
        // before the drain starts at 1, about halfway through it, and past its end at 1.5.
        l.F.Host.RunFor(0.95f);
        Assert.Equal(1f, cut.RopeRings[0].Fill);
        l.F.Host.RunFor(0.3f);
        Assert.InRange(cut.RopeRings[0].Fill, 0.1f, 0.9f);
        Assert.True(cut.SceneObject.ActiveSelf);
        l.F.Host.RunFor(0.35f);
        Assert.False(cut.SceneObject.ActiveSelf);
        // A finished copy is handed back under the pool's object, ready for another cut, and not
        // destroyed.
        Assert.Equal(CutPeg.POOL, cut.Transform.Parent?.SceneObject.Name);
    }

    [Fact]
    public void An_undo_after_the_target_was_cut_drops_its_entry_and_never_brings_rope_back()
    {
        using var l = new Level();
        // The move takes both reds from slot 0, leaving it empty and slot 1 with blue under three
        // reds. The cut then empties slot 1, so the recorded move has no coils left to return.
        l.Set(0, R, R);
        l.Set(1, B, R);
        l.Set(2, Y);
        l.F.Move(0, 1);
        Assert.Single(l.F.Board.moves);
        l.Tap(l.Item<CutItem>());
        l.F.TapSlot(1);
        // Counted after the cut, so an undo that made rope out of nothing would raise the sum by
        // two.
        int coils = l.Coils;

        l.Tap(l.Item<BackItem>());
        l.F.Host.RunFor(1.5f);
        Assert.Empty(l.F.Board.moves);
        Assert.Equal(0, GameDataManager.Instance!.ItemBack);
        Assert.Equal(coils, l.Coils);
        Assert.Equal(0, l.Peg(0).Count);
    }

    [Fact]
    public void Undo_takes_back_the_newest_move_and_flies_it_home()
    {
        using var l = new Level();
        // One red moves onto another, so slot 1 holds blue, red, red. The undo must return just
        // the coil that moved: yellow, red is 5.4 and blue, red is 3.4.
        l.Set(0, Y, R);
        l.Set(1, B, R);
        l.F.Move(0, 1);
        l.Tap(l.Item<BackItem>());
        l.F.Host.RunUntil(() => l.Peg(0).Active && l.Peg(1).Active, 5);
        Assert.Equal("5.4", l.Peg(0).Serialize());
        Assert.Equal("3.4", l.Peg(1).Serialize());
    }

    [Fact]
    public void Keys_use_the_boosters_as_their_buttons_do()
    {
        using var l = new Level();
        var host = l.F.Host;
        host.PressKey(Key.P);
        Assert.IsType<PaintItem>(l.Bar.SelectedItem);
        host.PressKey(Key.Escape);
        Assert.Null(l.Bar.SelectedItem);

        host.PressKey(Key.C);
        Assert.IsType<CutItem>(l.Bar.SelectedItem);
        // With cut chosen, the digit stands for a tap on a peg, counted from one, so 1 cuts slot
        // 0.
        host.PressKey(Key.Digit1);
        Assert.Equal(0, l.Peg(0).Count);
        Assert.Equal(0, GameDataManager.Instance!.ItemCut);

        // No move was made, yet the undo spends its unit. The second undo, by Control and Z, then
        // finds a count of 0 and asks for a reward, which the helper grants at once.
        host.PressKey(Key.Backspace);
        Assert.Equal(0, GameDataManager.Instance.ItemBack);
        Assert.Empty(l.Rewards);
        // Control is queued down before Z and up after it, so it is held while Z is pressed.
        host.Input.QueueKeyDown(Key.Control);
        host.PressKey(Key.Z);
        host.Input.QueueKeyUp(Key.Control);
        Assert.Equal(new[] { "GetItemBackItem" }, l.Rewards);
        Assert.Equal(1, GameDataManager.Instance.ItemBack);
    }

    [Fact]
    public void A_cut_that_leaves_only_finished_pegs_wins_the_level()
    {
        using var l = new Level();
        var slots = l.F.Board.pegWrappers.Where(s => s.peg != null).ToList();
        // Leaves two unlike coils on the first peg and nothing on the others, so that peg alone
        // keeps the level unfinished. Cutting it leaves empty pegs everywhere, which counts as a
        // win.
        for (int i = 0; i < slots.Count; i++) slots[i].peg!.Setup(i == 0 ? new[] { R, B } : Array.Empty<RopeColor>(), true);
        l.Tap(l.Item<CutItem>());
        l.F.TapSlot(0);
        Assert.Equal(GameState.GameOver, l.F.Manager.State);
    }
}
