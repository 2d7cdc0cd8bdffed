using Coilweave.Automation;
using Coilweave.Game;
using Coilweave.Platform.Engine;

namespace Coilweave.Game.Tests;

/// <summary>Board behaviour that needs a start-up scene of its own, set up differently from the usual one.</summary>
public sealed class BoardStartTests
{
    [Fact]
    public void Pegs_take_no_taps_during_their_spawn_delay()
    {
        using var fresh = new SandboxFixture(waitForSpawn: false);
        fresh.Tap(0);
        Assert.Null(fresh.Board.SelectedPeg);
        fresh.Host.RunFor(1f);
        fresh.Tap(0);
        Assert.Same(fresh.Board.pegs[0], fresh.Board.SelectedPeg);
    }

    [Fact]
    public void A_press_the_interface_took_never_reaches_the_board()
    {
        using var blocked = new SandboxFixture(before: world => new SceneObject(world, "Panel").AddComponent(new InterfacePanel()));
        blocked.Layout("R", "R");
        blocked.Tap(0);
        Assert.Null(blocked.Board.SelectedPeg);
    }

    /// <summary>Stands in for a blocking UI panel: it claims every press before the board looks.</summary>
    private sealed class InterfacePanel : Component
    {
        protected override void Update()
        {
            if (World.Input.PointerDownThisFrame) World.Input.PointerConsumedByUI = true;
        }
    }
}
