using System.Numerics;
using Coilweave.Game.Core;
using Coilweave.Game.Kit;
using Coilweave.Game.Look;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Rendering;
using Coilweave.Platform.Tweening;
using Coilweave.Platform.UI;

namespace Coilweave.Game.Rendering;

/// <summary>
/// Starts the short-lived effects: it borrows an effect object from its pool, sets it going and
/// hands it back when the effect is over. Callers get no completion signal; they time their own
/// follow-up (a peg's fill starts after the travel delay, not when the rope object is returned).
/// </summary>
public sealed class VFXManager : SingletonComponent<VFXManager>
{
    public const string ROPE_MOVE = "RopeMove";
    public const string FLOATING_TEXT = "FloatingText";
    public const string EXPORT_VFX = "ExportVFX";
    public const string TOP_BAR = "PopUp/UITop";

    /// <summary>
    /// Ropes in flight at once on the busiest board: a deal to every playing slot of a full adventure
    /// board, with a few moves and the knitting rope still on their way. More are made if a burst
    /// needs them, but each copy builds its tube, some 26 KB, so a deal in play should find them made.
    /// </summary>
    public static readonly int RopeMoveCapacity = AdventureLook.PlayingSlots + 4;

    /// <summary>How far a floating text rises, in canvas units, and for how long, before it fades.</summary>
    public const float FLOAT_DISTANCE = 100f;
    public const float FLOAT_TIME = 1f;
    public const float FADE_TIME = 0.4f;

    // Ropes between their start and their arrival; they belong to the level that sent them.
    // Room for every rope the pool holds, so the most ropes ever in flight at once grows no list.
    private readonly List<RopeMovement> ropesInFlight = new(RopeMoveCapacity);

    /// <summary>Ropes on their way now.</summary>
    public int RopesInFlight => ropesInFlight.Count;

    public void PlayRopeMoveEffect(int ropeLength, GetPoint from, GetPoint to, RopeColor ropeColor)
    {
        var pool = GetPool(ROPE_MOVE);
        var rope = pool.Get<RopeMovement>() ?? throw new InvalidOperationException($"the \"{ROPE_MOVE}\" pool does not hold rope movements");
        rope.Setup(ropeLength, from, to, ropeColor);
        ropesInFlight.Add(rope);
        rope.StartMove(ArrivalOf(rope, pool));
    }

    // A pooled rope's way back to its pool, made once and kept for all its flights.
    private readonly Dictionary<RopeMovement, (Pool Pool, Action Arrival)> arrivals = new();

    // The pooled ropes' ways home and the pooled labels' runs are made before the first move, so
    // that no first flight or first "+N" makes one; a copy the pool makes later, when more are out
    // at once, gets its own on first use.
    protected override void Start()
    {
        if (PoolManager.Instance?[FLOATING_TEXT] is { } labels)
            foreach (var copy in labels.Idle)
                if (copy is Text label) RunOf(label, labels);
        if (PoolManager.Instance?[ROPE_MOVE] is not { } pool) return;
        foreach (var copy in pool.Idle)
            if (copy is RopeMovement rope) AddArrival(rope, pool);
    }

    private Action ArrivalOf(RopeMovement rope, Pool pool) =>
        arrivals.TryGetValue(rope, out var known) && known.Pool == pool ? known.Arrival : AddArrival(rope, pool);

    // Apart from the lookup, so that only a rope's first flight makes the closure's captured state.
    private Action AddArrival(RopeMovement rope, Pool pool)
    {
        Action arrival = () =>
        {
            ropesInFlight.Remove(rope);
            pool.Release(rope);
        };
        arrivals[rope] = (pool, arrival);
        return arrival;
    }

    /// <summary>
    /// Takes every rope still on its way back to its pool: when a level goes, its ropes must not fly
    /// on over the next board towards pegs that no longer exist.
    /// </summary>
    public void ReturnRopesInFlight()
    {
        if (ropesInFlight.Count == 0) return;
        var pool = GetPool(ROPE_MOVE);
        foreach (var rope in ropesInFlight)
        {
            if (rope.IsDestroyed) continue;
            rope.Stop();
            pool.Release(rope);
        }
        ropesInFlight.Clear();
    }

    /// <summary>
    /// A label that rises from a world point and fades (the coins paid for an export). It is shown on
    /// the top bar's canvas so that it draws over the board.
    /// </summary>
    public void PlayFloatingTextVFX(string text, Vector3 worldPosition)
    {
        var pool = GetPool(FLOATING_TEXT);
        var label = pool.Get<Text>() ?? throw new InvalidOperationException($"the \"{FLOATING_TEXT}\" pool does not hold text labels");
        var topBar = Hub.Get<IPopUpContent>(TOP_BAR) as Component
            ?? throw new InvalidOperationException($"the popup at \"{TOP_BAR}\" is not a scene component");
        label.Transform.SetParent(topBar.Transform, false);
        label.Content = text;
        label.Transform.LocalScale = Vector3.One;

        var rect = label.RectTransform;
        var camera = Camera.MainOf(World) ?? throw new InvalidOperationException("no main camera to place the floating text with");
        var screen = camera.WorldToScreenPoint(worldPosition);
        rect.AnchoredPosition = PlaceAt(rect, RectTransform.Of(topBar.SceneObject), new Vector2(screen.X, screen.Y));

        RunOf(label, pool).Play(FLOAT_DISTANCE, FLOAT_TIME, FADE_TIME);
    }

    // Each pooled label's rise and fade, made once and kept for all its texts.
    private readonly Dictionary<Text, (Pool Pool, FloatingTextRun Run)> floatingRuns = new();

    private FloatingTextRun RunOf(Text label, Pool pool)
    {
        if (floatingRuns.TryGetValue(label, out var known) && known.Pool == pool) return known.Run;
        var run = new FloatingTextRun(label, pool);
        floatingRuns[label] = (pool, run);
        return run;
    }

    // The anchored position that puts the label's centre on a screen point, whatever its anchors and
    // its parent's pivot: measure where it sits with no offset and move it by the difference.
    private static Vector2 PlaceAt(RectTransform rect, RectTransform parent, Vector2 screen)
    {
        rect.AnchoredPosition = Vector2.Zero;
        var here = parent.ScreenToLocal(rect.ScreenCenter);
        var there = parent.ScreenToLocal(screen);
        return there - here;
    }

    /// <summary>The burst at an exporting peg and one rope sound per coil while it lasts.</summary>
    public void PlayExportVFX(int weight, float duration, Vector3 position) =>
        RunRoutine((spareBursts.Count > 0 ? spareBursts.Pop() : new ExportBurst(this)).Prepare(weight, duration, position));

    // Export bursts that have ended, ready for the next export; two are made with the manager, for
    // an export and one from another slot while it still sparks.
    private readonly Stack<ExportBurst> spareBursts = new();

    public VFXManager()
    {
        for (int i = 0; i < 2; i++) spareBursts.Push(new ExportBurst(this));
    }

    internal void ReturnBurst(ExportBurst burst) => spareBursts.Push(burst);

    internal static Pool GetPool(string key) =>
        PoolManager.Instance?[key] ?? throw new InvalidOperationException($"no \"{key}\" pool is registered");
}
