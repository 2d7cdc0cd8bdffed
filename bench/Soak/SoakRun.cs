using System.Diagnostics;
using System.Numerics;
using Coilweave.Game;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Input;
using Coilweave.Platform.Rendering;
using Coilweave.Platform.UI;
using Coilweave.Services;

namespace Coilweave.Soak;

/// <summary>
/// Random play of the whole game, seeded and reproducible: taps anywhere, keys, buttons of whatever
/// is on screen, pegs, full-screen ads closed early or late, waits, and quits with a relaunch on the
/// same data. After every input the rules are checked: nothing threw, the popup stack and the UI
/// input switch are not stuck, no peg is over capacity, rope comes and goes only by the rules, no
/// balance or booster count is negative, and after a relaunch the saved state is what was on screen.
/// </summary>
public sealed class SoakRun
{
    /// <summary>How long the input switch may stay off, or a stacked popup stay hidden, before it counts as stuck.</summary>
    public const float StuckSeconds = 10f;

    private static readonly Key[] Keys =
    [
        Key.Escape, Key.Enter, Key.Space, Key.Backspace, Key.Left, Key.Right, Key.R, Key.H, Key.Z, Key.P, Key.C,
        Key.Digit0, Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4, Key.Digit5, Key.Digit6, Key.Digit7, Key.Digit8, Key.Digit9,
    ];

    private readonly int seed;
    private readonly string dataDirectory;
    private readonly Random dice;
    private readonly Queue<string> recent = new();
    private readonly SoakLedger ledger = new();
    private readonly HashSet<Item> heard = new();

    private SoakLaunch game = null!;
    private int step, relaunches, adventureLevels, challengeLevels, adsShown;
    private double virtualSeconds;
    private float inputOffFor, popupHiddenFor;
    private bool wasPlaying, adWasShowing;
    private AdventureLevelManager? completed;

    public SoakRun(int seed, string dataDirectory)
    {
        this.seed = seed;
        this.dataDirectory = dataDirectory;
        dice = new Random(seed);
    }

    public SoakReport Run(int inputs)
    {
        var clock = Stopwatch.StartNew();
        Launch(first: true);
        try
        {
            for (step = 1; step <= inputs; step++)
            {
                // The peak a tenth of the way in, beside the one at the end: a run whose relaunches
                // keep nothing shows the two alike.
                if (step == inputs / 10) earlyPeak = PeakWorkingSet();
                try
                {
                    PlayOne();
                    CheckRules();
                }
                catch (SoakFailure) { throw; }
                catch (Exception e) { throw Fail($"{e.GetType().Name}: {e.Message}", e); }
            }
        }
        finally
        {
            game.Close();
        }
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // The bytes of the objects still reachable: an array counts whole, also where it was never
        // written and so never became resident (a pooled buffer, say, rented larger than what it held),
        // which is how this can exceed the peak working set.
        long heap = GC.GetTotalMemory(forceFullCollection: true);
        return new SoakReport(seed, inputs, relaunches, adventureLevels, challengeLevels, adsShown, virtualSeconds, clock.Elapsed,
            earlyPeak, PeakWorkingSet(), heap);
    }

    private long earlyPeak;

    /// <summary>The most the process has had resident at once, in bytes.</summary>
    private static long PeakWorkingSet()
    {
        using var process = Process.GetCurrentProcess();
        return process.PeakWorkingSet64;
    }

    private SoakFailure Fail(string what, Exception? inner = null) => new(seed, step, what, recent, inner);

    private void Note(string input)
    {
        recent.Enqueue($"{step}: {input}");
        while (recent.Count > 12) recent.Dequeue();
    }

    private void Launch(bool first = false)
    {
        game = new SoakLaunch(dataDirectory, dice, first);
        heard.Clear();
        // The last launch's slots are gone with its world; holding them would keep that world's pieces.
        lastExporting.Clear();
        ledger.Listen();
        // A finished level forgets its board, so what it showed at the end is not what it saves.
        completed = null;
        GameEvent.OnLevelComplete += () => completed = game.World.FindComponent<AdventureLevelManager>();
        wasPlaying = false;
        inputOffFor = popupHiddenFor = 0;
    }

    // --- inputs ----------------------------------------------------------------------------------

    private void PlayOne()
    {
        int roll = dice.Next(100);
        if (roll < 2) Relaunch();
        else if (AdShowing && roll < 40) AnswerAd();
        else if (roll < 24) TapAnywhere();
        else if (roll < 52) TapButton();
        else if (roll < 74) TapPeg();
        else if (roll < 84) PressKey();
        else Wait((float)dice.NextDouble() * 3f);
        Frames(1 + dice.Next(20));
    }

    private bool AdShowing => AdSimulator.For(game.World).IsShowingFullScreen;

    private void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            game.Host.Frame();
            virtualSeconds += game.Host.Step;
            Watch(game.Host.Step);
        }
    }

    private void Wait(float seconds)
    {
        Note($"wait {seconds:0.00} s");
        Frames((int)(seconds / game.Host.Step));
    }

    private void TapAnywhere()
    {
        var screen = game.World.Screen;
        var at = new Vector2((float)dice.NextDouble() * screen.Width, (float)dice.NextDouble() * screen.Height);
        Note($"tap ({at.X:0}, {at.Y:0})");
        game.Host.Tap(at);
    }

    private void TapButton()
    {
        // Only what is inside the window: a player's pointer never lands beside it, where a button of
        // a list scrolled out of sight (a level card, say) would still take a tap.
        var screen = game.World.Screen;
        var buttons = game.World.FindComponents<Button>()
            .Where(b => b.Interactable && b.SceneObject.ActiveInHierarchy && InWindow(RectTransform.Of(b.SceneObject).ScreenCenter, screen)).ToList();
        if (buttons.Count == 0)
        {
            TapAnywhere();
            return;
        }
        var button = buttons[dice.Next(buttons.Count)];
        Note($"button {Path(button.SceneObject)}");
        game.Host.TapUI(button);
    }

    private static bool InWindow(Vector2 at, ScreenInfo screen) => at.X >= 0 && at.Y >= 0 && at.X < screen.Width && at.Y < screen.Height;

    private void TapPeg()
    {
        var slots = game.World.FindComponents<PegWrapper>().Where(s => s.SceneObject.ActiveInHierarchy).ToList();
        if (slots.Count == 0 || Camera.Main == null)
        {
            TapButton();
            return;
        }
        var slot = slots[dice.Next(slots.Count)];
        var at = slot.peg != null ? slot.peg.Transform.Position + new Vector3(0, slot.peg.height * (float)dice.NextDouble(), 0) : slot.Transform.Position + new Vector3(0, 0.5f, 0);
        // The camera may be on the knitting view, or a board larger than the window: tap only what is in sight.
        Vector2 screen;
        try { screen = game.Host.WorldToScreen(at); }
        catch (InvalidOperationException)
        {
            TapAnywhere();
            return;
        }
        Note($"peg slot {slot.SceneObject.Name} ({slot.peg?.Serialize() ?? "no peg"})");
        game.Host.Tap(screen);
    }

    private void PressKey()
    {
        var key = Keys[dice.Next(Keys.Length)];
        Note($"key {key}");
        game.Host.PressKey(key);
    }

    /// <summary>A full-screen ad: closed as soon as it may be (early, for a video), or watched a while first.</summary>
    private void AnswerAd()
    {
        var overlay = AdSimulator.For(game.World).Overlay;
        if (dice.Next(3) == 0)
        {
            Wait(1f + (float)dice.NextDouble() * 5f);
            return;
        }
        if (overlay.View is { } view && view.Close.SceneObject.ActiveInHierarchy)
        {
            Note("ad: close");
            game.Host.TapUI(view.Close);
        }
        else if (dice.Next(2) == 0)
        {
            Note("ad: escape");
            game.Host.PressKey(Key.Escape);
        }
        else Wait(0.5f);
    }

    private void Relaunch()
    {
        Note("quit and relaunch");
        // What the player sees when quitting, and which adventure level (if any) is on the board.
        var board = SoakSnapshot.AdventureBoardOnScreen(game);
        if (completed is { IsDestroyed: false }) board = null;
        var shown = SoakSnapshot.OnScreen(game, withBoard: board != null);
        game.Dispose();
        relaunches++;
        Launch();
        var saved = SoakSnapshot.Saved(game, board);
        if (saved != shown) throw Fail($"the saved state after a relaunch differs from the screen at quit:\n  on screen {shown}\n  saved     {saved}");
    }

    private static string Path(SceneObject o)
    {
        var names = new List<string>();
        for (var t = o.Transform; t != null && names.Count < 4; t = t.Parent) names.Add(t.SceneObject.Name);
        names.Reverse();
        return string.Join("/", names);
    }

    // --- rules -----------------------------------------------------------------------------------

    /// <summary>Per frame: how long the input switch has been off and a stacked popup hidden; counts levels and ads.</summary>
    private void Watch(float dt)
    {
        var hub = Hub.Instance;
        inputOffFor = hub?.eventSystem is { ActiveSelf: false } ? inputOffFor + dt : 0;
        var stack = PopUp.StackOf(game.World);
        var top = stack.Peek();
        popupHiddenFor = top != null && !top.ActiveInHierarchy ? popupHiddenFor + dt : 0;

        var manager = GameManager.Instance;
        bool playing = manager is { IsLoading: false, State: GameState.Playing };
        if (playing && !wasPlaying)
        {
            if (manager!.currentMode is Challenge or ChallengeTutorial) challengeLevels++;
            else adventureLevels++;
        }
        wasPlaying = playing;
        bool ad = AdShowing;
        if (ad && !adWasShowing) adsShown++;
        adWasShowing = ad;

        foreach (var item in game.World.FindComponents<Item>())
            if (heard.Add(item)) item.OnPerformCompleted += ledger.Heard;
    }

    private void CheckRules()
    {
        if (inputOffFor > StuckSeconds) throw Fail($"the UI input switch has been off for {inputOffFor:0.0} s");
        if (popupHiddenFor > StuckSeconds) throw Fail($"the popup on top of the stack has been hidden for {popupHiddenFor:0.0} s");
        var stack = PopUp.StackOf(game.World);
        if (stack.Peek() is { IsDestroyed: true } gone) throw Fail($"the popup stack holds a destroyed popup '{gone.Name}'");

        if (GameDataManager.Coin < 0) throw Fail($"coins are negative: {GameDataManager.Coin}");
        if (GameDataManager.Gem < 0) throw Fail($"gems are negative: {GameDataManager.Gem}");
        var data = GameDataManager.Instance!;
        if (data.ItemPaint < 0 || data.ItemCut < 0 || data.ItemBack < 0)
            throw Fail($"a booster count is negative: paint {data.ItemPaint}, cut {data.ItemCut}, undo {data.ItemBack}");

        var board = game.World.FindComponents<Board>().FirstOrDefault(b => !b.IsDestroyed);
        var slots = board == null ? new List<PegWrapper>() : board.SceneObject.GetComponentsInChildren<PegWrapper>().ToList();
        var pegs = slots.Where(s => s.peg is { IsDestroyed: false }).Select(s => s.peg!).ToList();
        var exports = new List<(int, int)>();
        foreach (var slot in slots.OfType<ExportingPegWrapper>())
        {
            int now = slot.peg?.Count ?? 0;
            exports.Add((lastExporting.GetValueOrDefault(slot), now));
            lastExporting[slot] = now;
        }
        // Slots of a level that was left go too, so a long run of one launch keeps only the board on screen.
        if (lastExporting.Count > slots.Count)
            foreach (var left in lastExporting.Keys.Where(s => s.IsDestroyed).ToList()) lastExporting.Remove(left);
        bool painting = game.World.FindComponents<PaintBucket>().Count > 0;
        if (ledger.Check(board, pegs, exports, painting) is { } fault) throw Fail(fault);
    }

    private readonly Dictionary<ExportingPegWrapper, int> lastExporting = new();
}
