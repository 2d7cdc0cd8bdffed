/*
 * Checks that the help popup, opened from the top bar's gear, takes taps away from the board
 * behind it until its OK button closes it.
 */
using Coilweave.Automation;
using Coilweave.Game;
using Coilweave.Platform.UI;

namespace Coilweave.Game.Tests;

public sealed class SandboxUITests : IDisposable
{
    private readonly SandboxFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void The_gear_opens_help_whose_backdrop_keeps_taps_off_the_board_until_it_is_closed()
    {
        var bar = f.Host.World.FindComponent<SandboxTopBar>()!;
        Assert.NotNull(bar);

        f.Host.TapUI(bar.bSetting!);
        f.Host.RunFor(0.5f);
        var help = f.Host.World.FindComponent<SandboxHelp>()!;
        Assert.NotNull(help);
        Assert.True(help.SceneObject.ActiveSelf);

        // The same tap selects peg 0 once help is closed, so null here means the popup caught it.
        f.Tap(0);
        Assert.Null(f.Board.SelectedPeg);

        f.Host.TapUI(help.bOk!);
        f.Host.RunFor(0.5f);
        Assert.False(help.SceneObject.ActiveSelf);

        f.Tap(0);
        Assert.Same(f[0], f.Board.SelectedPeg);
    }
}
