using System.Collections;
using Coilweave.Game;
using Coilweave.Platform.Content;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Hosting;
using Coilweave.Platform.Routines;
using Coilweave.Platform.Storage;
using Coilweave.Platform.UI;

namespace Coilweave.Game.Tests;

internal sealed class TestLevelManager : Component
{
}

internal sealed record TestLevelData(string Name);

/// <summary>
/// A small mode that notes, with the virtual time, every call the game manager makes of it. Its
/// load routine replaces the previous level manager and takes <see cref="LoadSeconds"/>.
/// </summary>
internal sealed class TestMode : Mode<TestLevelManager, TestLevelData>
{
    private readonly List<string> log;
    private readonly World world;

    public TestMode(string path, World world, List<string> log) : base(path)
    {
        this.world = world;
        this.log = log;
        levelManagerPrototype = new Prefab<TestLevelManager>("LevelManager", w => new SceneObject(w, "LevelManager").AddComponent<TestLevelManager>());
    }

    public float LoadSeconds = 0.2f;

    /// <summary>Where the mode breaks, if it does: "initialize" or "load" (half-way, its level manager built).</summary>
    public string? FailIn;

    private void Note(string what) => log.Add($"{what} @{world.Clock.Elapsed:0.000}");

    public override void Initialize(int level)
    {
        base.Initialize(level);
        if (FailIn == "initialize") throw new NullReferenceException("the level's board was never set");
        Note($"initialize {level} {datum?.Name ?? "no data"} playing={GameDataManager.PlayingLevel}");
    }

    public override IEnumerator IELoad()
    {
        Note("load");
        yield return IEUnload();
        CreateManager();
        yield return new WaitForSeconds(LoadSeconds);
        if (FailIn == "load") throw new InvalidOperationException("the level's pegs overlap");
        Note("loaded");
    }

    public override IEnumerator IELoadHome()
    {
        Note("home");
        yield return IEUnload();
    }

    public override void Dispose() => Note($"dispose {level}");
}

/// <summary>A headless scene with the game manager, its fade image on a canvas, and test modes.</summary>
internal sealed class GameManagerFixture : IDisposable
{
    public readonly List<string> Log = new();

    public GameManagerFixture()
    {
        Host = new HeadlessHost();
        PrivateAssets.Install(World);
        // A returning player: the first frame shows the home screen instead of loading a level.
        Prefs.SetInt(AdventureTutorial.KEY_NEWBIE, 1);
        Assets.Register("Adventure/Level 1", new TestLevelData("adventure one"));
        Assets.Register("Adventure/Level 2", new TestLevelData("adventure two"));
        Assets.Register("Challenge/Level 3", new TestLevelData("challenge three"));

        Adventure = new TestMode("Adventure/Level", World, Log);
        Challenge = new TestMode("Challenge/Level", World, Log);
        World.Build(() =>
        {
            var ui = new SceneObject(World, "UI");
            ui.AddComponent<Canvas>();
            var fade = new SceneObject("Fade", ui.Transform);
            RectTransform.Of(fade).Stretch();
            Fade = fade.AddComponent<Image>();
            Fade.Color = Color.Black;
            Fade.Enabled = false;
            Manager = new SceneObject(World, "GameManager").AddComponent<GameManager>();
            Manager.fadeImage = Fade;
        });
        Adventure.gameManager = Manager;
        Challenge.gameManager = Manager;
        GameEvent.OnGameStart += NoteStart;
        Host.Frame();
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public GameManager Manager { get; private set; } = null!;
    public Image Fade { get; private set; } = null!;
    public TestMode Adventure { get; }
    public TestMode Challenge { get; }

    private void NoteStart() => Log.Add($"start state={Manager.State} @{World.Clock.Elapsed:0.000}");

    /// <summary>The logged steps without their times, and the times on their own.</summary>
    public string[] Steps => Log.Select(l => l[..l.IndexOf(" @", StringComparison.Ordinal)]).ToArray();
    public double[] Times => Log.Select(l => double.Parse(l[(l.IndexOf(" @", StringComparison.Ordinal) + 2)..], System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    public int LevelManagers => World.FindComponents<TestLevelManager>().Count;

    public void Dispose()
    {
        GameEvent.OnGameStart -= NoteStart;
        Host.Dispose();
    }
}
