using Coilweave.Automation;
using Coilweave.Game;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Input;

namespace Coilweave.Game.Tests;

/// <summary>The self-playing demo used for screenshots: it plays whichever board the game manager has on screen.</summary>
public sealed class DemoTapsTests
{
    [Fact]
    public void The_demo_sorts_the_loaded_board_and_takes_up_the_new_one_after_a_reload()
    {
        using var f = new SandboxFixture(waitForSpawn: false);
        var demo = new SceneObject(f.Host.World, "Demo").AddComponent(new DemoTaps { taps = 1000, startDelay = 0.2f, interval = 0.3f });

        // A few moves into the first board, R brings a new deal; the demo waits out the fade.
        f.Host.RunUntil(() => f.Moves.Count >= 3, 30f);
        f.Host.PressKey(Key.R);
        f.Host.RunUntil(() => !GameManager.Instance!.IsLoading, 3f);
        var fresh = f.Host.World.FindComponent<SandboxBoard>()!;
        Assert.NotSame(f.Board, fresh);

        f.Host.RunUntil(() => fresh.pegs.All(p => p.Active && (p.Count == 0 || (p.IsMonoColor() && p.IsFull))), 120f);
        Assert.Same(fresh, demo.board);
    }
}
