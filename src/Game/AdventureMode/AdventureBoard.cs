using System.Globalization;
using System.Numerics;
using Coilweave.Game.Boards;
using Coilweave.Game.Core;
using Coilweave.Game.Kit;
using Coilweave.Game.Panels;
using Coilweave.Game.Rendering;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Rendering;

namespace Coilweave.Game.AdventureMode;

/// <summary>
/// The board of an adventure level. Beside the move rule it deals rope (one random coil onto every
/// playing peg with room), exports a peg that a move leaves with four or more coils (paying for them
/// and sending them to the coil store), and goes to the knitting view when the store is tapped or an
/// export fills it.
/// </summary>
public sealed class AdventureBoard : Board
{
    /// <summary>Waits of an export: before it starts, before the store takes the coils, before the view switches.</summary>
    public const int DELAY_STORE_MS = 500;
    public const int DELAY_SWITCH_MS = 1000;
    public const float FLOATING_TEXT_RISE = 2f;

    public AdventureLevelManager? levelManager;

    /// <summary>Seconds between a move's end and the export it causes.</summary>
    public float delayExport = 0.4f;

    public Coils? coils;

    /// <summary>The stand of the store, grown while knitting.</summary>
    public SceneObject? mainBase;

    /// <summary>Where dealt rope comes from.</summary>
    public SceneObject? dealRopeStartPoint;

    public LevelSaveLoad? levelSaveLoad;
    public NormalPegWrapper[] normalPegWrappers = Array.Empty<NormalPegWrapper>();
    public ExportingPegWrapper[] exportingPegWrappers = Array.Empty<ExportingPegWrapper>();

    public override void GetSlots(List<PegWrapper> into)
    {
        into.AddRange(normalPegWrappers);
        into.AddRange(exportingPegWrappers);
    }

    public Coils Coils => coils ?? throw new InvalidOperationException("The adventure board has no coil store");

    /// <summary>Playing slots that hold a peg.</summary>
    public int PegCount
    {
        get
        {
            int n = 0;
            foreach (var slot in normalPegWrappers) if (slot.peg != null) n++;
            return n;
        }
    }

    /// <summary>Raised when the player has bought a peg, after it stands in its slot.</summary>
    public event Action? PegBought;

    protected override void Awake()
    {
        for (int i = 0; i < normalPegWrappers.Length; i++) normalPegWrappers[i].index = i;
        for (int i = 0; i < exportingPegWrappers.Length; i++) exportingPegWrappers[i].index = i;
    }

    /// <summary>Whether a deal would put rope anywhere: some playing peg has room.</summary>
    public bool CanDeal
    {
        get
        {
            foreach (var slot in normalPegWrappers)
                if (slot.peg is { IsFull: false }) return true;
            return false;
        }
    }

    /// <summary>One random coil onto every playing peg that has room; returns how many were dealt.</summary>
    public int DealRope()
    {
        AudioManager.Instance?.DealRope();
        var start = dealRopeStartPoint != null ? dealRopeStartPoint.Transform.Position : Transform.Position;
        dealFrom = start;
        int dealt = 0;
        foreach (var slot in normalPegWrappers)
        {
            var peg = slot.peg;
            if (peg == null || peg.IsFull) continue;
            var color = levelManager != null ? levelManager.RandomColor() : RopeColor.White;
            peg.Push(color, 1);
            VFXManager.Instance?.PlayRopeMoveEffect(1, dealSource, peg.HeadPoint, color);
            peg.Fill(null, Vector3.Distance(start, peg.Transform.Position) / Peg.fillSpeed / Peg.factor);
            dealt++;
        }
        return dealt;
    }

    // Where dealt rope starts, read by its flights through a delegate made with the board: every
    // deal flies from the same point, so a later deal moving it moves nothing still in flight.
    private Vector3 dealFrom;
    private readonly GetPoint dealSource;

    /// <summary>A tap on the store: knitting, unless an export is still on its way.</summary>
    public void OnClickCoils(Coils tapped)
    {
        if (ExportUnderWay) return;
        levelManager?.SwitchView(true);
    }

    /// <summary>The coil store takes a tap unless an export is still on its way.</summary>
    public override bool TapOther(SceneObject target)
    {
        if (target.GetComponent<Coils>() is not { } coils) return true;
        if (ExportUnderWay) return false;
        OnClickCoils(coils);
        return true;
    }

    /// <summary>True while an exporting peg is busy sending its rope away.</summary>
    public bool ExportUnderWay
    {
        get
        {
            foreach (var slot in exportingPegWrappers)
                if (slot.peg is { Active: false }) return true;
            return false;
        }
    }

    protected override void OnMoveCompleted(Peg peg)
    {
        if (peg.wrapper is ExportingPegWrapper slot && slot.CanExport()) Export(slot, peg);
    }

    protected internal override void OnPegBought(PegWrapper slot) => PegBought?.Invoke();

    /// <summary>
    /// Pays for the peg's coils at once, then lets them go along the export line into the store. The
    /// waits are on the world's clock; one that ends after the level was left does nothing more, so a
    /// later level never has its camera switched, its store filled or its coins paid by this one.
    /// </summary>
    private void Export(ExportingPegWrapper slot, Peg peg)
    {
        var store = Coils;
        int size = peg.Count;
        bool mustFillPicture = size + store.Count >= store.Capacity;
        if (mustFillPicture) SetInputActive(false);
        peg.Active = false;
        int addedCoin = size * GameDataManager.BaseCoin;
        GameDataManager.Coin += addedCoin;
        int coin = GameDataManager.Coin;
        // Saved as they will be once the rope has gone: the peg empty, its coils in the store. The
        // peg itself empties when the rope leaves, and the store fills when it lands.
        levelSaveLoad?.SetExportingPegData(slot.index, PegText.EMPTY);
        slot.ExportPaid = true;
        store.Expect(size);

        var run = spareExports.Count > 0 ? spareExports.Pop() : new ExportRun(this);
        run.slot = slot;
        run.peg = peg;
        run.size = size;
        run.addedCoin = addedCoin;
        run.coin = coin;
        run.mustFillPicture = mustFillPicture;
        World.MainThread.After((int)(delayExport * 1000), run.SendOff);
    }

    // Exports whose last step is over, ready for the next; two are made with the board, for an
    // export and the one a quick player starts before its coins are stored.
    private readonly Stack<ExportRun> spareExports = new();

    public AdventureBoard()
    {
        dealSource = () => dealFrom;
        for (int i = 0; i < 2; i++) spareExports.Push(new ExportRun(this));
    }

    internal void SendOff(ExportRun run)
    {
        if (IsDestroyed) return;
        // The peg's rings empty in a routine of its own, which ends with the level if it goes first.
        run.slot!.Export(run.Collect);
    }

    internal void Collect(ExportRun run)
    {
        var peg = run.peg!;
        peg.Active = true;
        AudioManager.Instance?.CollectCoin();
        VFXManager.Instance?.PlayFloatingTextVFX(CoinText(run.addedCoin), peg.Transform.Position + Vector3.UnitY * FLOATING_TEXT_RISE);
        TopUIManager.Find()?.UpdateCoin(run.coin);
        World.MainThread.After(DELAY_STORE_MS, run.Store);
    }

    // A level pays the same few amounts over and over: each "+N" is written once.
    private const int MAX_COIN_TEXTS = 64;
    private readonly Dictionary<int, string> coinTexts = new(MAX_COIN_TEXTS);

    /// <summary>
    /// Writes the "+N" of every export the level's pegs can make at its pay while it loads, so the
    /// first export of each size shows its coins without making the text then.
    /// </summary>
    internal void PrepareCoinTexts(int baseCoin)
    {
        int largest = 0;
        foreach (var s in normalPegWrappers) if (s.peg != null) largest = Math.Max(largest, s.peg.Capacity);
        foreach (var s in exportingPegWrappers) if (s.peg != null) largest = Math.Max(largest, s.peg.Capacity);
        for (int size = ExportingPegWrapper.MIN_EXPORT_SIZE; size <= largest; size++) CoinText(size * baseCoin);
    }

    private string CoinText(int coins)
    {
        if (coinTexts.TryGetValue(coins, out var text)) return text;
        text = "+" + coins.ToString(CultureInfo.InvariantCulture);
        if (coinTexts.Count < MAX_COIN_TEXTS) coinTexts[coins] = text;
        return text;
    }

    internal void Store(ExportRun run)
    {
        if (IsDestroyed) return;
        Coils.Land(run.size);
        if (run.mustFillPicture) World.MainThread.After(DELAY_SWITCH_MS, run.SwitchView);
        else EndExport(run);
    }

    internal void SwitchToPicture(ExportRun run)
    {
        EndExport(run);
        if (IsDestroyed) return;
        levelManager?.SwitchView(true);
    }

    private void EndExport(ExportRun run)
    {
        run.slot = null;
        run.peg = null;
        spareExports.Push(run);
    }

    /// <summary>
    /// Shows or hides what the board draws. Its objects stay active, so rope still in flight when
    /// the view changes lands and its pegs take taps again.
    /// </summary>
    public void SetVisible(bool visible) => SetVisible(SceneObject, visible);

    private static void SetVisible(SceneObject obj, bool visible)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is MeshRenderer or SpriteRenderer or LineRenderer or WorldText or ParticleSystem)
                components[i].Enabled = visible;
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) SetVisible(children[i].SceneObject, visible);
    }
}
