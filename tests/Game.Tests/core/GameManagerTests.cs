/*
 * Drives a GameManager through loads, reloads, going home, failures and quitting on a headless
 * world whose clock moves only when a test runs frames. Each test asks the manager for something,
 * runs the host until a condition holds, then checks the manager's state, the fade image and the
 * log that both TestMode objects and the start event write to. That log carries virtual times, so
 * it proves the order of steps as well as their timing. Because Load only begins the work, a test
 * has to run frames before it can see a level.
 */
using Coilweave.Game;
using Coilweave.Platform.Engine;

namespace Coilweave.Game.Tests;

public sealed class GameManagerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every case has its own world,
    /// modes and log, and Dispose takes them down again.
    /// </summary>
    private readonly GameManagerFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void A_load_fades_in_builds_the_level_fades_out_then_starts_playing_on_the_virtual_clock()
    {
        // The fixture has already run a frame, so the logged times are compared relative to this
        // start and not to zero.
        double t0 = f.World.Clock.Elapsed;
        f.Manager.Load(1, f.Adventure);
        Assert.Equal(1, f.Manager.currentLevel);
        Assert.Equal(GameState.SelectLevel, f.Manager.State);

        // Half-way through the 0.5 s cubic ease-out the cover is at 1 − 0.5³.
        f.Host.RunFor(0.25f);
        Assert.True(f.Fade.Enabled);
        Assert.Equal(0.875f, f.Fade.Color.A, 2);
        // The mode is initialised only once the cover is complete at 0.5 s, so at 0.25 s no level
        // counts as being played. The "playing=1" in the log below shows that the number is set
        // before Initialize reads it.
        Assert.Equal(0, GameDataManager.PlayingLevel);

        f.Host.RunUntil(() => f.Manager.State == GameState.Playing, 3);
        Assert.False(f.Fade.Enabled);
        Assert.Equal(0f, f.Fade.Color.A);
        Assert.Equal(1, GameDataManager.PlayingLevel);
        Assert.Same(f.Adventure, f.Manager.currentMode);
        Assert.Equal(1, f.LevelManagers);

        // 0.5 s cover, 0.2 s load, 0.35 s uncover; the start event comes before the state changes.
        Assert.Equal(new[] { "initialize 1 adventure one playing=1", "load", "loaded", "start state=SelectLevel" }, f.Steps);
        // Each wait ends on the frame after its time is up (routines run before tweens in a frame).
        double frame = f.Host.Step;
        // One entry per logged step: initialize and load both come at the end of the cover (0.5),
        // loaded at 0.5 + 0.2 = 0.7, and start at 0.7 + 0.35 = 1.05.
        var expected = new[] { 0.5, 0.5, 0.7, 1.05 };
        var times = f.Times;
        // Lateness adds up over the waits, so the start event, which comes after all three, gets
        // three frames of slack and the others two. The 1e-6 only absorbs floating-point rounding.
        for (int i = 0; i < expected.Length; i++)
            Assert.InRange(times[i] - t0, expected[i] - 1e-6, expected[i] + (i == 3 ? 3 : 2) * frame + 1e-6);
    }

    [Fact]
    public void The_fade_out_takes_the_cover_off_with_a_cubic_ease_in()
    {
        f.Manager.Load(1, f.Adventure);
        f.Host.RunUntil(() => f.Steps.Contains("loaded"), 3);
        // Sampled every frame from the first uncovering step: alpha = 1 − (t / 0.35)³, then hidden.
        // The uncovering starts in the frame the load routine ends, so that frame is the first sample.
        var samples = new List<float> { f.Fade.Color.A };
        // The image may stay enabled for a frame after its alpha reaches zero. The check on the
        // last sample keeps such a frame from adding a second zero and upsetting the count.
        while (f.Fade.Enabled)
        {
            f.Host.Frame();
            if (samples[^1] > 0) samples.Add(f.Fade.Color.A);
        }
        double dt = f.Host.Step;
        Assert.Equal(21, samples.Count); // 0.35 s at 60 frames a second
        // Sample k is taken k frames into the tween. For k = 7 the time is 7/60 s, a third of 0.35
        // s, so alpha is 1 − 1/27 ≈ 0.963; for k = 21 it is 0. Min keeps rounding from pushing the
        // last value below zero.
        for (int k = 1; k <= samples.Count; k++)
            Assert.Equal(1 - Math.Pow(Math.Min(1, k * dt / 0.35), 3), samples[k - 1], 3);
    }

    [Fact]
    public void A_second_load_while_one_runs_is_refused_and_logged()
    {
        using var log = Log.Capture();
        f.Manager.Load(1, f.Adventure);
        // Five frames are about 0.08 s, well inside the 0.5 s cover, so both requests below arrive
        // while the first load is still running.
        f.Host.Frame(5);
        f.Manager.Load(3, f.Challenge);
        f.Manager.LoadHome();

        Assert.Equal(1, f.Manager.currentLevel);
        // An accepted Load sets the level and the game mode before it returns, so the old values
        // here show that the refusal comes before either is written.
        Assert.Equal(GameMode.Adventure, GameDataManager.gameMode);
        Assert.Contains(log.Messages, m => m.Contains("Load of level 3 refused"));
        Assert.Contains(log.Messages, m => m.Contains("Going home refused"));

        f.Host.RunUntil(() => f.Manager.State == GameState.Playing, 3);
        Assert.Single(f.Log, l => l.StartsWith("initialize"));
        Assert.Same(f.Adventure, f.Manager.currentMode);

        // Once it is over, loads are taken again.
        f.Manager.Load(2, f.Adventure);
        // No frame has run since the call: IsLoading is true as soon as Load returns. That is why
        // other tests can wait for it to turn false without passing too early.
        Assert.True(f.Manager.IsLoading);
    }

    [Fact]
    public void Loading_a_challenge_mode_sets_the_player_data_mode_before_the_fade_begins()
    {
        f.Manager.Load(3, f.Challenge);
        // Checked before any frame runs, so the mode must be set inside the Load call itself and
        // not in the routine that follows it.
        Assert.Equal(GameMode.Challenge, GameDataManager.gameMode);
        Assert.Equal(0f, f.Fade.Color.A);
        f.Host.RunUntil(() => f.Manager.State == GameState.Playing, 3);
        Assert.Equal("challenge three", f.Challenge.datum?.Name);
    }

    [Fact]
    public void Reloading_and_loading_the_next_level_dispose_the_mode_and_replace_its_level_manager()
    {
        f.Manager.Load(1, f.Adventure);
        f.Host.RunUntil(() => !f.Manager.IsLoading, 3);
        // Kept so that the test can tell a replaced level manager from a reused one; the count
        // alone would be 1 in both cases.
        var first = f.World.FindComponent<TestLevelManager>();

        f.Manager.ReloadLevel();
        f.Host.RunUntil(() => !f.Manager.IsLoading, 3);
        Assert.Equal(1, f.LevelManagers);
        Assert.True(first!.IsDestroyed);
        Assert.Contains(f.Log, l => l.StartsWith("dispose 1"));

        f.Manager.LoadNextLevel();
        f.Host.RunUntil(() => !f.Manager.IsLoading, 3);
        Assert.Equal(2, f.Manager.currentLevel);
        Assert.Equal("adventure two", f.Adventure.datum?.Name);
        Assert.Equal(1, f.LevelManagers);
    }

    [Fact]
    public void Loading_a_level_of_another_mode_over_a_level_unloads_the_one_on_screen()
    {
        f.Manager.Load(1, f.Adventure);
        f.Host.RunUntil(() => !f.Manager.IsLoading, 3);
        var adventureLevel = f.World.FindComponent<TestLevelManager>();
        // A baseline: a first load has nothing to take away, so the single "home" entry found
        // later can only come from the change of mode.
        Assert.DoesNotContain(f.Log, l => l.StartsWith("home"));

        f.Manager.Load(3, f.Challenge);
        f.Host.RunUntil(() => !f.Manager.IsLoading, 3);
        // The adventure took its level away as going home does (its bar too), under the cover.
        Assert.Single(f.Log, l => l.StartsWith("home"));
        // Both modes write to the same log without naming themselves, so the destroyed component
        // is what shows that it was the adventure's level that went.
        Assert.True(adventureLevel!.IsDestroyed);
        Assert.Equal(1, f.LevelManagers);
        Assert.Same(f.Challenge, f.Manager.currentMode);
    }

    [Fact]
    public void Past_the_last_authored_level_the_next_level_is_home()
    {
        f.Manager.Load(2, f.Adventure);
        f.Host.RunUntil(() => !f.Manager.IsLoading, 3);

        f.Manager.LoadNextLevel(); // there is no Adventure/Level 3
        f.Host.RunUntil(() => !f.Manager.IsLoading, 3);
        Assert.Equal(GameState.SelectLevel, f.Manager.State);
        // The level number stays at 2 and the mode is never asked to initialise level 3, so the
        // missing asset is noticed before the manager commits to the next level.
        Assert.Equal(2, f.Manager.currentLevel);
        Assert.Equal(0, f.LevelManagers);
        Assert.DoesNotContain(f.Log, l => l.StartsWith("initialize 3"));
    }

    [Fact]
    public void A_level_without_an_asset_takes_the_player_home_instead_of_leaving_the_screen_covered()
    {
        using var log = Coilweave.Platform.Engine.Log.Capture();
        // Unlike LoadNextLevel, a direct Load does reach the mode: Initialize runs and finds no
        // data, and only then does the manager turn back home. No start event may be raised on
        // that path.
        f.Manager.Load(7, f.Adventure);
        f.Host.RunUntil(() => !f.Manager.IsLoading, 3);
        Assert.Null(f.Adventure.datum);
        Assert.Contains(f.Log, l => l.StartsWith("initialize 7 no data"));
        Assert.Contains(f.Log, l => l.StartsWith("home"));
        Assert.DoesNotContain(f.Log, l => l.StartsWith("start"));
        Assert.Equal(GameState.SelectLevel, f.Manager.State);
        Assert.Equal(0, GameDataManager.PlayingLevel);
        Assert.False(f.Fade.Enabled);
        Assert.True(log.Contains("Level 7 cannot be played: there is no level asset"), string.Join("\n", log.Messages));
    }

    /// <summary>
    /// The two cases break at different depths. "initialize" throws before a level manager exists,
    /// while "load" throws after one was built and 0.2 s have passed, so only there does the later
    /// count of zero prove a clean-up.
    /// </summary>
    [Theory]
    [InlineData("initialize", "the level's board was never set")]
    [InlineData("load", "the level's pegs overlap")]
    public void A_mode_that_throws_while_loading_takes_the_player_home_uncovered_and_logs_the_cause_once(string where, string cause)
    {
        using var log = Coilweave.Platform.Engine.Log.Capture();
        f.Adventure.FailIn = where;
        f.Manager.Load(2, f.Adventure);
        f.Host.RunUntil(() => !f.Manager.IsLoading, 3);

        Assert.Equal(GameState.SelectLevel, f.Manager.State);
        Assert.Equal(0, GameDataManager.PlayingLevel);
        Assert.False(f.Fade.Enabled);
        Assert.Equal(0, f.LevelManagers);
        Assert.Contains(f.Log, l => l.StartsWith("home"));
        Assert.DoesNotContain(f.Log, l => l.StartsWith("start"));
        // Single covers every entry of warning level or above, so a second report of the same
        // failure, even in other words, fails the test.
        var error = Assert.Single(log.Entries, e => e.Level >= LogLevel.Warning);
        Assert.Equal($"Level 2 cannot be played: {cause}", error.Message);

        // The game goes on: the next load works.
        f.Adventure.FailIn = null;
        f.Manager.Load(1, f.Adventure);
        f.Host.RunUntil(() => !f.Manager.IsLoading, 3);
        Assert.Equal(GameState.Playing, f.Manager.State);
    }

    [Fact]
    public void Going_home_clears_the_playing_level_unloads_and_selects_before_uncovering()
    {
        // Without a loaded mode there is nothing to unload and the result is null. The last
        // assertion shows that it is no longer null after a level was loaded and left for home.
        Assert.Null(f.Manager.IEUnLoad());
        f.Manager.Load(2, f.Adventure);
        f.Host.RunUntil(() => !f.Manager.IsLoading, 3);

        f.Manager.LoadHome();
        // LoadHome clears the number before it returns, so nothing that runs during the fade still
        // sees level 2 as being played.
        Assert.Equal(0, GameDataManager.PlayingLevel);
        f.Host.RunUntil(() => f.Manager.State == GameState.SelectLevel, 3);
        Assert.True(f.Fade.Enabled, "the level list is chosen while the screen is still covered");
        Assert.Equal(0, f.LevelManagers);
        f.Host.RunUntil(() => !f.Manager.IsLoading, 3);
        Assert.False(f.Fade.Enabled);
        Assert.NotNull(f.Manager.IEUnLoad());
    }

    [Fact]
    public void Quitting_clears_the_game_wide_events_but_leaves_the_coin_display_event()
    {
        int ui = 0, won = 0;
        OnCoinUIChanged coinUi = _ => ui++;
        OnGameWin win = () => won++;
        GameEvent.OnCoinUIChanged += coinUi;
        GameEvent.OnGameWin += win;
        try
        {
            f.World.NotifyQuit();
            GameEvent.OnGameWin?.Invoke();
            GameEvent.OnCoinUIChanged?.Invoke(5);
            // The coin display handler ran once and the win handler not at all, since quitting
            // emptied its event. That is also why only the coin handler has to be removed below.
            Assert.Equal((1, 0), (ui, won));
        }
        finally
        {
            GameEvent.OnCoinUIChanged -= coinUi;
        }
    }

    [Fact]
    public void A_second_game_manager_removes_itself_and_the_first_stays_in_charge()
    {
        var second = new SceneObject(f.World, "GameManager 2").AddComponent<GameManager>();
        // The duplicate gets a frame to remove itself before its destruction is checked.
        f.Host.Frame();
        Assert.Same(f.Manager, GameManager.Instance);
        Assert.True(second.IsDestroyed);
        Assert.Equal(60, f.World.Clock.TargetFrameRate);
    }
}
