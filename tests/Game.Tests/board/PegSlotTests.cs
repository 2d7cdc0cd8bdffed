/*
 * Checks how a slot shows its price and state, how prices are written, and how slots report their
 * pegs' contents. The base's look and price row follow the balance sent through
 * GameEvent.OnCoinUIChanged, while a changed peg is announced as text with the slot's index, which
 * LevelSaveLoad stores. That text lists colour numbers joined by dots, or reads "empty". GameEvent
 * handlers and the current culture outlast a test, so the tests that set them restore them in a
 * finally block.
 */
using Coilweave.Platform.Storage;
using System.Globalization;
using System.Numerics;
using Coilweave.Game;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Rendering;

namespace Coilweave.Game.Tests;

public sealed class PegSlotTests
{
    public enum Look { Locked, CanBuy, Unlocked }

    /// <summary>
    /// The look is told by material identity, not by colour; anything but the lock or can-buy
    /// material counts as Unlocked.
    /// </summary>
    private static Look LookOf(PegBase b) =>
        ReferenceEquals(b.Material, b.lockMat) ? Look.Locked : ReferenceEquals(b.Material, b.canBuyMat) ? Look.CanBuy : Look.Unlocked;

    /// <summary>
    /// A missing component counts as hidden, and so does one under an inactive parent.
    /// </summary>
    private static bool Shown(Component? c) => c != null && c.SceneObject.ActiveInHierarchy;

    /// <summary>
    /// Half the price is the limit: with 499 of 1000 the slot is locked at full price, with 500 it
    /// offers 500 plus an advertisement, and with 1000 it drops the badge. A price of 0 or less
    /// shows only the large badge.
    /// </summary>
    [Theory]
    // price, coins → base, label (null: none), coin icon, small ad badge, large ad badge
    [InlineData(1000, 400, Look.Locked, "1k", true, false, false)]
    [InlineData(1000, 499, Look.Locked, "1k", true, false, false)]
    [InlineData(1000, 500, Look.CanBuy, "500", true, true, false)]
    [InlineData(1000, 1000, Look.CanBuy, "1k", true, false, false)]
    [InlineData(600, 250, Look.Locked, "600", true, false, false)]
    [InlineData(600, 300, Look.CanBuy, "300", true, true, false)]
    [InlineData(2500, 20000, Look.CanBuy, "2.5k", true, false, false)]
    [InlineData(0, 0, Look.CanBuy, null, false, false, true)]
    [InlineData(-5, 100, Look.CanBuy, null, false, false, true)]
    public void An_empty_slot_shows_its_price_and_whether_it_can_be_bought(int price, int coins, Look look, string? label, bool coin, bool ad, bool bigAd)
    {
        using var f = new SlotFixture(coins, price);
        var b = f[0].pegBase!;
        var d = b.priceDisplay!;
        Assert.Equal(look, LookOf(b));
        Assert.Equal(label != null, Shown(d.tPrice));
        if (label != null) Assert.Equal(label, d.tPrice!.Text);
        Assert.Equal((coin, ad, bigAd), (Shown(d.coinIcon), Shown(d.adsIcon), Shown(d.adsIconBig)));
        // The renderer draws the base in the colour of the current look.
        Assert.Equal(b.Material!.GetColor("_Color"), b.meshRenderer!.Material.GetColor("_Color"));
    }

    [Fact]
    public void The_three_looks_differ_in_lightness_as_well_as_hue()
    {
        // Rec. 709 luma weights; they add up to 1, so Luma runs from 0 to 1 for channels in that
        // range.
        static float Luma(Color c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;
        float[] l = { Luma(PegWrapperPrototype.Locked), Luma(PegWrapperPrototype.CanBuy), Luma(PegWrapperPrototype.Unlocked) };
        for (int i = 0; i < l.Length; i++)
            for (int j = i + 1; j < l.Length; j++)
                Assert.True(MathF.Abs(l[i] - l[j]) > 0.05f, $"looks {i} and {j} are equally light ({l[i]:F2}, {l[j]:F2})");
    }

    [Fact]
    public void Price_and_look_follow_the_balance_the_top_bar_shows_not_the_stored_one()
    {
        using var f = new SlotFixture(400, 1000);
        var b = f[0].pegBase!;
        GameDataManager.Coin = 800;
        // Setting the stored balance does not refresh the slot, which still shows the state for
        // 400, below half of 1000.
        Assert.Equal(Look.Locked, LookOf(b));
        Assert.Equal("1k", b.priceDisplay!.tPrice!.Text);

        GameEvent.OnCoinUIChanged!(800);
        // 800 is at least half of 1000 but not all of it, so the sale price of 500 appears.
        Assert.Equal(Look.CanBuy, LookOf(b));
        Assert.Equal("500", b.priceDisplay.tPrice.Text);

        // A new price applies at once, against the stored balance.
        b.Price = 700;
        // The stored 800 covers 700 in full, so there is no half price and no badge.
        Assert.Equal("700", b.priceDisplay.tPrice.Text);
        Assert.False(Shown(b.priceDisplay.adsIcon));
    }

    [Fact]
    public void The_price_row_is_centred_with_the_coin_before_and_the_badge_after_the_price()
    {
        using var f = new SlotFixture(500, 1000);
        var d = f[0].pegBase!.priceDisplay!;
        f.Host.Frame();
        float coin = d.coinIcon!.Transform.LocalPosition.X, text = d.tPrice!.Transform.LocalPosition.X, ad = d.adsIcon!.Transform.LocalPosition.X;
        Assert.True(coin < text && text + d.tPrice.Width < ad, $"coin {coin}, text {text}..{text + d.tPrice.Width}, badge {ad}");
        // The badge is taken to be as wide as the coin, so the row runs from the coin's left edge
        // to the badge's right edge, and its midpoint must be 0.
        float halfIcon = d.coinIcon.Transform.LocalScale.X * 0.5f;
        Assert.Equal(0f, (coin - halfIcon + ad + halfIcon) * 0.5f, 3);
    }

    [Fact]
    public void The_price_label_faces_the_camera()
    {
        using var f = new SlotFixture(0, 300);
        f.Host.Frame();
        var label = f[0].pegBase!.priceDisplay!.Transform;
        var camera = Camera.Main!;
        // A dot product above 0.999 means within about 2.6 degrees; checking Up as well rules out
        // a label rolled around the view axis.
        Assert.True(Vector3.Dot(label.Forward, -camera.ViewForward) > 0.999f);
        Assert.True(Vector3.Dot(label.Up, camera.ViewUp) > 0.999f);
    }

    /// <summary>
    /// Below 1000, negatives included, the number is written in full. Thousands with a remainder
    /// under 100 have no decimal, so 1099 gives 1k and 1100 gives 1.1k, while 1000000 keeps one as
    /// 1.0m. 999999 is still written in thousands and rounds to 1000.0k.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(-1500, "-1500")]
    [InlineData(999, "999")]
    [InlineData(1000, "1k")]
    [InlineData(1099, "1k")]
    [InlineData(1100, "1.1k")]
    [InlineData(2099, "2k")]
    [InlineData(1500, "1.5k")]
    [InlineData(999999, "1000.0k")]
    [InlineData(1000000, "1.0m")]
    [InlineData(2345678, "2.3m")]
    public void ConvertNumber_writes_compact_prices(int n, string text)
    {
        var culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try
        {
            Assert.Equal(text, Utils.ConvertNumber(n));
            // A label that already reads so keeps its own string; any other text is replaced.
            var shown = new string(text.AsSpan());
            // Built from a span, shown is a separate object, so Same passes only if the method
            // hands back its argument.
            Assert.Same(shown, Utils.ConvertNumber(n, shown));
            Assert.Equal(text, Utils.ConvertNumber(n, text + "0"));
        }
        finally { CultureInfo.CurrentCulture = culture; }
    }

    [Fact]
    public void ConvertNumber_uses_the_players_decimal_separator()
    {
        var culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            Assert.Equal("1,5k", Utils.ConvertNumber(1500));
            Assert.Equal("2,3m", Utils.ConvertNumber(2345678));
            Assert.Equal("1k", Utils.ConvertNumber(1000));
        }
        finally { CultureInfo.CurrentCulture = culture; }
    }

    [Fact]
    public void A_normal_slot_announces_its_pegs_text_at_creation_and_after_every_change()
    {
        using var f = new SlotFixture(0, 300);
        var seen = new List<(int, string)>();
        void Record(int i, ReadOnlySpan<char> s) => seen.Add((i, s.ToString()));
        GameEvent.OnNormalPegColorChanged += Record;
        try
        {
            var slot = f[0];
            // Set before CreatePeg, since the announcement made there already carries the index.
            slot.index = 3;
            slot.CreatePeg(new[] { RopeColor.Red, RopeColor.None, RopeColor.Blue });
            slot.peg!.Push(RopeColor.Blue, 1);
            slot.peg.Pop(1);
            slot.peg.Pop(5);
            // Red is 4 and Blue 3, and None is left out of the text. Pop(5) takes only the run of
            // equal coils on top, here the one Blue, so Red stays.
            Assert.Equal(new[] { (3, "4.3"), (3, "4.3.3"), (3, "4.3"), (3, "4") }, seen);

            // The base now holds a peg: unlocked, no price, and the peg knows its slot.
            Assert.Equal(Look.Unlocked, LookOf(slot.pegBase!));
            Assert.False(Shown(slot.pegBase!.priceDisplay));
            Assert.Same(slot, slot.peg.wrapper);
            Assert.Same(slot.peg, slot.pegBase!.Peg);
            Assert.Equal(slot.Transform.Position + slot.offset, slot.peg.Transform.Position);

            // Coins changing afterwards leave a peg's base alone.
            GameEvent.OnCoinUIChanged!(0);
            Assert.Equal(Look.Unlocked, LookOf(slot.pegBase));
        }
        finally { GameEvent.OnNormalPegColorChanged -= Record; }
    }

    [Fact]
    public void A_level_save_keeps_each_change_of_a_slot_without_making_a_string_once_it_has_held_as_long_a_text()
    {
        using var f = new SlotFixture(0, 300);
        var slot = f[0];
        slot.index = 1;
        var save = new SceneObject(f.Host.World, "Save").AddComponent<LevelSaveLoad>();
        save.Setup(level: 9, numPegs: 2, numExportingPegs: 0);
        slot.CreatePeg(new[] { RopeColor.Red, RopeColor.Blue });
        var peg = slot.peg!;
        peg.Push(RopeColor.Blue, 2);
        peg.Pop(3);

        // Counts this thread only, so allocations on other threads cannot spoil the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        peg.Push(RopeColor.Green, 3);
        peg.Pop(2);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(peg.Serialize(), save.GetPegData(1));
        Assert.Equal("4.2", save.GetPegData(1));
        // The store must already hold the new text, although the test never asks for a save.
        Assert.Equal("4.2", PreferenceStore.For(f.Host.World).GetString("Level9_" + LevelSaveLoad.KEY_PEG + 1));
    }

    [Fact]
    public void An_empty_peg_in_a_normal_slot_is_announced_as_empty()
    {
        using var f = new SlotFixture(0, 300);
        var seen = new List<string>();
        void Record(int i, ReadOnlySpan<char> s) => seen.Add(s.ToString());
        GameEvent.OnNormalPegColorChanged += Record;
        try { f[0].CreatePeg(Array.Empty<RopeColor>()); }
        finally { GameEvent.OnNormalPegColorChanged -= Record; }
        Assert.Equal(new[] { "empty" }, seen);
    }

    [Fact]
    public void An_exporting_slot_exports_from_four_coils_and_saves_the_coils_it_holds()
    {
        using var f = new AudioFixture(effects: true);
        var world = f.Host.World;
        ExportingPegWrapper slot = null!;
        var saved = new List<(int, string)>();
        void Record(int i, ReadOnlySpan<char> s) => saved.Add((i, s.ToString()));
        GameEvent.OnExportingPegColorChanged += Record;
        try
        {
            slot = world.Instantiate(PegWrapperPrototype.Create<ExportingPegWrapper>(PegPrototype.Create(delaySpawn: 0, layers: 2), 0, 1f));
            slot.index = 2;
            var lineObject = new SceneObject("ExportLine", slot.Transform);
            var line = lineObject.AddComponent(new LineRenderer { Material = new Material(GameShaders.RopeTravel) });
            line.SetPoints(new[] { Vector3.Zero, new Vector3(0, 3, 0) });
            slot.exportLine = lineObject.AddComponent<ExportLine>();

            slot.CreatePeg(new[] { RopeColor.Cyan, RopeColor.Cyan, RopeColor.Cyan });
            // Three equal coils are one short of an export.
            Assert.False(slot.CanExport());
            slot.peg!.Push(RopeColor.Cyan, 1);
            Assert.True(slot.CanExport());
            slot.peg.Push(RopeColor.Cyan, 1);

            bool emptied = false;
            slot.Export(() => emptied = true);
            // The coils leave the count as soon as Export is called; the callback may come later,
            // so it is waited for below.
            Assert.Equal(0, slot.peg.Count);
            // 15 units of rope for each of the 5 coils exported, 75 in all.
            Assert.Equal(15f * 5, slot.exportLine.ropeMoveMat!.GetFloat("_Length"));
            f.Host.RunUntil(() => emptied, 5f);
            // Creation, two pushes and the export's pop.
            Assert.Equal(new[] { (2, "6.6.6"), (2, "6.6.6.6"), (2, "6.6.6.6.6"), (2, "empty") }, saved);
        }
        finally { GameEvent.OnExportingPegColorChanged -= Record; }
    }
}
