/*
 * Checks what a tap on the board does: buying a peg for an empty slot, selecting a peg, or nothing
 * while input is blocked. SlotFixture takes the coin balance and then one entry per slot, a price
 * for an empty slot or null for one that holds a peg. Advertisement requests are collected in
 * f.Rewards with their callbacks, so a test decides when an answer arrives and what has changed by
 * then. The balance and the popup flag are static state in GameDataManager.
 */
using System.Numerics;
using Coilweave.Game;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Rendering;

namespace Coilweave.Game.Tests;

public sealed class InputHandlerTests
{
    /// <summary>
    /// With the full price in hand the tap buys at once. With at least half, it asks for GetSalePeg
    /// and the reward takes half: 599 - 300 leaves 299. Below half, as with 250 of 600, nothing
    /// happens. A price of 0 costs no coins but needs the GetFreePeg advertisement.
    /// </summary>
    [Theory]
    // price, coins, the advertisement's answer (null: none asked) → placement asked, coins after, peg made
    [InlineData(600, 250, null, null, 250, false)]
    [InlineData(600, 300, true, "GetSalePeg", 0, true)]
    [InlineData(600, 300, false, "GetSalePeg", 300, false)]
    [InlineData(600, 599, true, "GetSalePeg", 299, true)]
    [InlineData(600, 600, null, null, 0, true)]
    [InlineData(600, 1000, null, null, 400, true)]
    [InlineData(0, 50, true, "GetFreePeg", 50, true)]
    [InlineData(0, 50, false, "GetFreePeg", 50, false)]
    public void Tapping_an_empty_slot_buys_a_peg_for_coins_or_an_advertisement(int price, int coins, bool? watched, string? placement, int after, bool made)
    {
        using var f = new SlotFixture(coins, price);
        f.TapSlot(0);
        // With no request SingleOrDefault gives a default tuple whose Where is null, which matches
        // the null placement; two requests would throw.
        Assert.Equal(placement, f.Rewards.SingleOrDefault().Where);
        if (watched is bool ok)
        {
            var (_, succeed, fail) = f.Rewards.Single();
            if (ok) succeed!();
            else fail?.Invoke();
        }
        Assert.Equal(after, GameDataManager.Coin);
        Assert.Equal(made, f[0].peg != null);
        Assert.Equal(made ? 1 : 0, f.BuyPegSounds);
        if (!made) return;

        // The new peg is empty, grows in, and the slot's base and every other price follow the balance.
        var peg = f[0].peg!;
        Assert.Equal(0, peg.Count);
        Assert.Equal("Spawn", peg.GetComponent<Animator>()!.CurrentState);
        Assert.False(f[0].pegBase!.priceDisplay!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_purchase_refreshes_the_other_slots_prices_at_once()
    {
        using var f = new SlotFixture(1000, 1000, 1000);
        var other = f[1].pegBase!;
        // A balance of 1000 covers the other slot's price; once it is spent, 0 is below even the
        // half price of 500, so the look must turn to locked without a frame passing.
        Assert.Same(other.canBuyMat, other.Material);
        f.TapSlot(0);
        Assert.Equal(0, GameDataManager.Coin);
        Assert.Same(other.lockMat, other.Material);
    }

    [Fact]
    public void Buying_a_slot_shows_the_new_balance_on_the_top_bar_at_once()
    {
        using var f = new AdventureFixture(coins: 500, level: 3, levels: new Dictionary<int, AdventureLevelData> { [3] = AdventureFixture.Data() });
        f.PlayFromHome(3);
        Assert.Equal("500", f.Top.coinText!.Content);
        var slot = f.Board.normalPegWrappers.First(s => s.peg == null && s.pegBase!.price > 0);
        int price = slot.pegBase!.price;
        f.Tap(slot);
        Assert.NotNull(slot.peg);
        Assert.Equal((500 - price).ToString(System.Globalization.CultureInfo.InvariantCulture), f.Top.coinText.Content);
    }

    [Fact]
    public void A_reward_for_a_slot_bought_since_charges_and_grants_nothing()
    {
        using var f = new SlotFixture(300, 600);
        f.TapSlot(0);
        f.TapSlot(0);
        Assert.Equal(2, f.Rewards.Count);
        f.Rewards[0].Succeed!();
        var peg = f[0].peg;
        // The balance is already 0 and the slot filled, so this second reward must leave the
        // coins, the peg and the sound count as they are.
        f.Rewards[1].Succeed!();
        Assert.Equal(0, GameDataManager.Coin);
        Assert.Same(peg, f[0].peg);
        Assert.Single(f.Host.World.FindComponents<Peg>());
        Assert.Equal(1, f.BuyPegSounds);
    }

    [Fact]
    public void A_reward_that_arrives_after_the_level_went_does_nothing()
    {
        using var f = new SlotFixture(300, 600);
        f.TapSlot(0);
        // The request outlives its board here: f.Rewards still holds the callback after the slot
        // is destroyed.
        f.Host.World.DestroyImmediate(f.Board.SceneObject);
        f.Rewards.Single().Succeed!();
        Assert.Equal(300, GameDataManager.Coin);
        Assert.Equal(0, f.BuyPegSounds);
    }

    [Fact]
    public void A_reward_never_takes_the_balance_below_zero()
    {
        using var f = new SlotFixture(300, 600);
        f.TapSlot(0);
        // The half price of 300 has to be checked again when the reward arrives, and 100 no longer
        // covers it.
        GameDataManager.Coin = 100;
        f.Rewards.Single().Succeed!();
        Assert.Equal(100, GameDataManager.Coin);
        Assert.Null(f[0].peg);
    }

    [Fact]
    public void Taps_on_a_peg_or_on_its_slot_reach_the_board_and_a_tap_on_an_empty_slot_deselects()
    {
        using var f = new SlotFixture(0, null, null, 5000);
        f[0].peg!.Setup(new[] { RopeColor.Red }, true);
        f.TapPeg(0);
        Assert.Same(f[0].peg, f.Board.SelectedPeg);
        f.TapPeg(0);
        Assert.Null(f.Board.SelectedPeg);

        // The base around the peg is the slot's: it selects the same peg.
        f.Host.TapWorld(f[0].Transform.Position + new Vector3(BoardLook.BaseRadius * SlotFixture.Scale * 0.8f, 0.1f, 0));
        Assert.Same(f[0].peg, f.Board.SelectedPeg);

        // With 0 coins a 5000 slot can neither be bought nor offered at half price, so the tap
        // only clears the selection.
        f.TapSlot(2);
        Assert.Null(f.Board.SelectedPeg);
        Assert.Null(f[2].peg);
    }

    [Fact]
    public void An_inactive_slot_neither_sells_nor_selects()
    {
        using var f = new SlotFixture(5000, 600);
        f[0].Active = false;
        f.TapSlot(0);
        Assert.Null(f[0].peg);
        Assert.Equal(5000, GameDataManager.Coin);
    }

    [Fact]
    public void Nothing_is_taken_while_an_ads_break_is_announced_the_settings_are_open_or_input_is_off()
    {
        using var f = new SlotFixture(5000, null, 600);
        f[0].peg!.Setup(new[] { RopeColor.Red }, true);

        AdsManager.OnShowInter?.Invoke();
        f.TapPeg(0);
        f.TapSlot(1);
        Assert.Null(f.Board.SelectedPeg);
        AdsManager.OnHideInter?.Invoke();
        f.TapPeg(0);
        Assert.Same(f[0].peg, f.Board.SelectedPeg);
        // Deselects again, so that the next null check speaks for the popup alone.
        f.TapPeg(0);

        GameDataManager.ShowPopupSetting = true;
        f.TapPeg(0);
        f.TapSlot(1);
        Assert.Null(f.Board.SelectedPeg);
        GameDataManager.ShowPopupSetting = false;

        f.Board.SetInputActive(false);
        f.TapSlot(1);
        Assert.Null(f[1].peg);
        Assert.Equal(5000, GameDataManager.Coin);
    }

    [Fact]
    public void The_ads_break_notifications_are_let_go_of_with_the_handler()
    {
        using var f = new SlotFixture(0, 600);
        // Disabling must unsubscribe: the flag staying false shows that the event no longer
        // reaches the handler.
        f.Input.Enabled = false;
        AdsManager.OnShowInter?.Invoke();
        Assert.False(f.Input.isShowAds);
        f.Input.Enabled = true;
        AdsManager.OnShowInter?.Invoke();
        Assert.True(f.Input.isShowAds);
    }

    [Fact]
    public void In_a_tutorial_only_the_active_target_takes_a_tap()
    {
        using var f = new SlotFixture(5000, null, null, 600);
        f[0].peg!.Setup(new[] { RopeColor.Red }, true);
        f[1].peg!.Setup(new[] { RopeColor.Red }, true);
        // The target sits on the slot, not on the peg, so a hit on the peg has to be traced back
        // to its slot.
        var target = f[1].SceneObject.AddComponent(new TutorialObject { active = true });
        f.Input.OnTutorial = true;

        f.TapPeg(0);
        f.TapSlot(2);
        Assert.Null(f.Board.SelectedPeg);
        Assert.Null(f[2].peg);
        Assert.False(target.clicked);

        // Whether the ray meets the peg or the slot around it, the target's peg is tapped.
        f.TapPeg(1);
        Assert.True(target.clicked);
        Assert.Same(f[1].peg, f.Board.SelectedPeg);

        target.clicked = false;
        target.active = false;
        // Peg 1 is still selected, so an accepted tap would deselect it; that it stays selected
        // shows the tap was refused.
        f.TapPeg(1);
        Assert.False(target.clicked);
        Assert.Same(f[1].peg, f.Board.SelectedPeg);
    }
}
