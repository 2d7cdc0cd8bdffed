using System.Numerics;
using Coilweave.Game.Boards;
using Coilweave.Game.Boosters;
using Coilweave.Platform.Engine;

namespace Coilweave.Game.ChallengeMode;

/// <summary>
/// The board of challenge mode. It builds one slot per peg of the level and one more, empty, for
/// sale; lays them out by an authored pattern for that many slots or else on a grid of four
/// columns; records every move so the newest can be undone; celebrates each finished peg (full,
/// one colour); and after every completed move hands the level manager the board as plain numbers.
/// </summary>
public sealed class ChallengeBoard : Board, IUndoBoard
{
    /// <summary>The layout of a board of one size: a world position per slot, in slot order.</summary>
    public readonly record struct PatternPosition(Vector3[] positions);

    public const int GRID_COLUMNS = 4;

    /// <summary>Spacing of the fallback grid: x between columns, z between rows.</summary>
    public Vector3 tile = new(4, 0, 4);

    public Prefab<ChallengePegWrapper>? challengePegWrapperPrototype;
    public List<ChallengePegWrapper> pegWrappers = new();

    public override void GetSlots(List<PegWrapper> into)
    {
        // Element by element: a list of the derived kind would be added through a boxed enumerator.
        for (int i = 0; i < pegWrappers.Count; i++) into.Add(pegWrappers[i]);
    }
    public List<PatternPosition> patterns = new();
    public ChallengeLevelManager? levelManager;
    public readonly Dictionary<int, PatternPosition> patternDict = new();
    public readonly Stack<MoveData> moves = new(32);

    /// <summary>Moves the player has made, less those an undo took back; paint and cut are not moves.</summary>
    public int MoveCount { get; private set; }

    /// <summary>
    /// After every completed move, undo and purchase: the board as plain numbers, one entry per slot,
    /// in arrays the board refills the next time (a handler that keeps them copies them).
    /// </summary>
    public event Action<PegData[]>? Changed;

    private readonly PegDataBuffer snapshot = new();

    protected override void Awake()
    {
        // A later pattern of the same size replaces an earlier one.
        foreach (var pattern in patterns) patternDict[pattern.positions.Length] = pattern;
    }

    /// <summary>Makes a slot for every peg of <paramref name="pegData"/> and one empty slot for sale, and places them.</summary>
    public void Create(IReadOnlyList<PegData> pegData)
    {
        if (challengePegWrapperPrototype == null) throw new InvalidOperationException("The challenge board has no slot prototype");
        int c = pegData.Count, n = c + 1;
        pegWrappers.Clear();
        for (int i = 0; i < n; i++)
        {
            var slot = World.Instantiate(challengePegWrapperPrototype, Transform);
            slot.index = i;
            slot.SceneObject.Name = $"Slot{i}";
            slot.Transform.Position = SlotPosition(i, c);
            if (i < c) slot.CreatePeg(pegData[i].ToRopeColors());
            pegWrappers.Add(slot);
        }
    }

    /// <summary>Where slot <paramref name="i"/> of a board with <paramref name="c"/> pegs (and one slot more) stands.</summary>
    public Vector3 SlotPosition(int i, int c)
    {
        int n = c + 1;
        if (patternDict.TryGetValue(n, out var pattern)) return pattern.positions[i];
        int column = i % GRID_COLUMNS, row = i / GRID_COLUMNS;
        // The centring uses the number of pegs, not of slots.
        float cx = n > 3 ? 2 : c % GRID_COLUMNS * 0.5f;
        float cz = c / GRID_COLUMNS * 0.5f;
        return new Vector3(-tile.X * (column - cx + 0.5f), 0, -tile.Z * (row - cz + 0.5f));
    }

    protected override void OnMove(Peg from, Peg to, RopeColor color, int size)
    {
        moves.Push(new MoveData(from, to, color, size));
        MoveCount++;
    }

    protected override void OnMoveCompleted(Peg peg)
    {
        if (peg.Count > 0 && peg.IsMonoColor() && peg.IsFull && peg.Active)
        {
            // Finished: it takes no more taps until a move takes rope off it again.
            peg.Active = false;
            (peg.wrapper as ChallengePegWrapper)?.OnPegFull();
        }
        var data = Fill();
        levelManager?.OnColorChanged(data);
        Changed?.Invoke(data);
    }

    // A painted peg may now be finished and a cut may leave only finished pegs: without a look at
    // the board the level could never end, since finished pegs take no taps.
    protected internal override void OnPegChanged(Peg peg) => OnMoveCompleted(peg);

    protected internal override void OnPegBought(PegWrapper slot) => Changed?.Invoke(Fill());

    /// <summary>Each slot's coils bottom first, in new arrays; a slot without a peg has no array.</summary>
    public PegData[] Snapshot()
    {
        var data = (PegData[])Fill().Clone();
        for (int i = 0; i < data.Length; i++)
            if (data[i].colors is { } colors) data[i] = new PegData((int[])colors.Clone());
        return data;
    }

    /// <summary>The board's numbers in the board's own arrays, made once: a completed move allocates nothing for them.</summary>
    private PegData[] Fill()
    {
        int capacity = ChallengeSolver.DEFAULT_CAPACITY;
        foreach (var slot in pegWrappers)
            if (slot.peg != null) capacity = Math.Max(capacity, slot.peg.Capacity);
        snapshot.Resize(pegWrappers.Count, capacity);
        for (int i = 0; i < pegWrappers.Count; i++)
        {
            var peg = pegWrappers[i].peg;
            if (peg == null)
            {
                snapshot.NoPeg(i);
                continue;
            }
            var colors = snapshot.Slot(i, peg.Count);
            int k = colors.Length;
            foreach (var c in peg.Stack) colors[--k] = (int)c;
        }
        return snapshot.Data;
    }

    /// <summary>Whether <see cref="TryMoveBack"/> would take a move back now.</summary>
    public bool CanMoveBack =>
        moves.TryPeek(out var m) && m.to.Top == m.color && m.from.NumAvailableSlots >= m.size;

    /// <summary>
    /// Undoes the newest recorded move: its coils go back and fly home. When the target's top is no
    /// longer the moved colour (a booster repainted or cut it since), or the source could not take the
    /// coils back, the entry is dropped instead and nothing changes, so no rope is ever lost.
    /// </summary>
    public void TryMoveBack()
    {
        if (moves.Count == 0) return;
        bool undoable = CanMoveBack;
        var m = moves.Pop();
        if (!undoable) return;
        var (_, n) = m.to.Pop(m.size);
        m.from.Push(m.color, n);
        // Only an undo that moves rope back takes its move off the count.
        MoveCount--;
        Transfer(m.to, m.from, m.color, n);
    }
}
