using System.Numerics;
using Coilweave.Game;
using Coilweave.Game.Composition;
using Coilweave.Game.Core;
using Coilweave.Game.Rendering;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Rendering;

namespace Coilweave.Automation;

/// <summary>
/// What the window benchmark shows, one scene a run (the hidden flag --window-scene, so a published
/// build of the game runs the same scenes as a plain one): the busiest boards of the game with moves
/// in flight, the home screen, and the references drawn by the same host that put their frame times
/// in proportion on a machine of any speed or load — the window only cleared, and one lit mesh of a
/// board's triangle count.
/// </summary>
internal static class WindowScenes
{
    /// <summary>Frames to settle in (and for the adventure level to fill its board), then the 600 that are measured.</summary>
    public const int WarmUpFrames = 300;
    public const int DefaultFrames = WarmUpFrames + 600;

    public const string Clear = "clear";
    public const string Mesh = "mesh";
    public const string Home = "home";
    public const string Challenge = "challenge-50";
    public const string Sandbox = "sandbox-15";
    public const string Adventure = "adventure-50";
    public const string Knitting = "knitting-50";

    /// <summary>The game's scenes, each measured against a mesh of its own triangle count.</summary>
    public static readonly string[] Boards = [Challenge, Adventure, Knitting, Sandbox, Home];

    public static readonly string[] All = [Clear, Mesh, .. Boards];

    public static string Describe(string scene, int triangles) => scene switch
    {
        Clear => "the window cleared, nothing drawn",
        Mesh => $"one lit sphere of {triangles} triangles",
        Challenge => "challenge level 50 (the largest) playing its solution",
        Adventure => "adventure level 50 playing itself (deals, moves, slots bought, knitting)",
        Knitting => "adventure level 50 in its knitting view, a knitting step always under way",
        Sandbox => "a 15-peg board of 8 coils a peg tapping itself through moves",
        Home => "the home screen of a returning player, at rest",
        _ => scene,
    };

    public static void Compose(World world, string scene, int triangles, int fastForwardFrames)
    {
        switch (scene)
        {
            case Clear:
                AddCamera(world);
                break;
            case Mesh:
                AddCamera(world);
                var sphere = new SceneObject(world, "Reference").AddComponent<MeshRenderer>();
                sphere.Mesh = ReferenceSphere(triangles);
                var material = new Material(ShaderLibrary.Lit);
                material.SetColor("_Color", new Color(0.8f, 0.5f, 0.3f));
                sphere.Material = material;
                break;
            case Challenge:
                StartAtLevel(world, 50, static m => m.challenge);
                new SceneObject(world, "ChallengeDemo").AddComponent(new ChallengeDemo { startDelay = 0.5f, interval = 0.6f });
                AddWarmUpPace(world, fastForwardFrames);
                break;
            case Adventure:
                StartAtLevel(world, 50, static m => m.adventure);
                // Rich enough to buy every slot with coins, so no advertisement covers the board.
                GameDataManager.Coin = 1_000_000;
                var demo = new AdventureDemo { startDelay = 0.3f };
                demo.player.useAds = false;
                new SceneObject(world, "AdventureDemo").AddComponent(demo);
                // At least 80 ms of play a warm-up frame, so that however fast frames come the warm-up
                // covers some twenty seconds: every slot bought (each peg takes a second to appear) and dealt.
                new SceneObject(world, "FastForward").AddComponent(new FastForward { frames = fastForwardFrames, minFrameSeconds = 0.08f });
                break;
            case Knitting:
                StartAtLevel(world, 50, static m => m.adventure);
                new SceneObject(world, "Knitting").AddComponent<KnittingLoop>();
                AddWarmUpPace(world, fastForwardFrames);
                break;
            case Home:
                GameComposition.Build(world);
                AddWarmUpPace(world, fastForwardFrames);
                break;
            case Sandbox:
                world.Build(() =>
                {
                    GameShaders.Register(ShaderLibrary.Of(world));
                    var camera = MainCameraPrototype.Build(world);
                    var options = new SandboxOptions(3, 5, Enum.GetValues<RopeColor>().Where(c => c != RopeColor.None).ToArray());
                    var board = SandboxScene.Build(world, options);
                    SandboxScene.Frame(camera, options);
                    EffectPools.Build(world);
                    new SceneObject(world, "Taps").AddComponent(new DemoTaps { board = board, taps = 1000, startDelay = 0.5f, interval = 0.3f });
                });
                break;
            default:
                throw new ArgumentException($"no window scene '{scene}'", nameof(scene));
        }
    }

    /// <summary>The whole game, opening a level of the chosen mode at once instead of the home screen.</summary>
    internal static void StartAtLevel(World world, int level, Func<GameManager, IMode> mode)
    {
        GameComposition.Build(world);
        if (world.FindComponent<GameManager>() is not { } manager) throw new InvalidOperationException("the game has no game manager");
        manager.startMode = mode(manager);
        manager.startLevel = level;
    }

    // The game's start (a fade, the level's load, the first timed work) takes game time, not frames:
    // through the warm-up every frame moves the game on by at least a 60 Hz frame, so that start is
    // behind the measured frames however fast they come.
    private static void AddWarmUpPace(World world, int frames) =>
        new SceneObject(world, "WarmUpPace").AddComponent(new FastForward { frames = frames, scale = 1f, minFrameSeconds = 1f / 60 });

    internal static void AddCamera(World world)
    {
        var camera = new SceneObject(world, "Main Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, 6);
        camera.LookAt(Vector3.Zero, Vector3.UnitY);
    }

    /// <summary>A sphere of about <paramref name="triangles"/> triangles that fills most of the window's width.</summary>
    private static Platform.Rendering.Mesh ReferenceSphere(int triangles)
    {
        // A UV sphere has 2 · segments · (rings − 1) triangles; rings at half the segments keep its quads square.
        int segments = Math.Max(8, (int)MathF.Round(MathF.Sqrt(Math.Max(triangles, 64))));
        int rings = Math.Max(2, triangles / (2 * segments) + 1);
        return MeshFactory.Sphere(2f, segments, rings);
    }
}
