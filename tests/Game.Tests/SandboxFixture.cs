using System.Numerics;
using Coilweave.Automation;
using Coilweave.Game;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Hosting;
using Coilweave.Platform.Storage;

namespace Coilweave.Game.Tests;

/// <summary>The game's own start-up scene in a headless host, with helpers to lay out rope and tap pegs.</summary>
internal sealed class SandboxFixture : IDisposable
{
    // The composition starts the analytics SDK, which keeps a file of its own; the host works in a
    // temporary data directory of its own, never the user's.
    public readonly HeadlessHost Host;

    public readonly SandboxBoard Board;
    public readonly List<(Peg peg, double time)> Completed = new();
    public readonly List<(Peg from, Peg to, RopeColor color, int size)> Moves = new();

    /// <param name="consentAnswered">
    /// Starts as a player who has answered the consent question before; otherwise the first start
    /// asks it, and its panel keeps taps off the board until it is answered.
    /// </param>
    /// <param name="dataDirectory">A data directory to launch on (to launch again on the same data); by default a fresh one.</param>
    public SandboxFixture(int seed = 7, Action<World>? before = null, bool waitForSpawn = true, bool consentAnswered = true, string? dataDirectory = null)
    {
        Host = new HeadlessHost(dataDirectory: dataDirectory);
        GameRandom.Seed(seed);
        if (consentAnswered) ReturningPlayer.Seed(PreferenceStore.For(Host.World), pastFirstLevel: false);
        before?.Invoke(Host.World);
        TestGame.Compose(Host.World, SandboxComposition.StartOnSandbox);
        // The game manager builds the board behind its fade on the first frame.
        Host.RunUntil(() => GameManager.Instance is { State: GameState.Playing }, 5f);
        Board = Host.World.FindComponent<SandboxBoard>() ?? throw new InvalidOperationException("the composition loaded no sandbox board");
        Board.MoveCompleted += peg => Completed.Add((peg, Host.World.Clock.Elapsed));
        Board.Moved += (from, to, color, size) => Moves.Add((from, to, color, size));
        // Past the pegs' spawn delay.
        if (waitForSpawn) Host.RunUntil(() => Board.pegs.All(p => p.Active), 2f);
    }

    public Peg this[int index] => Board.pegs[index];

    /// <summary>Lays out every peg's rope at once ("" for empty), leaving the rest of the scene alone.</summary>
    public void Layout(params string[] pegs)
    {
        for (int i = 0; i < Board.pegs.Length; i++)
            Board.pegs[i].Setup(PegFixture.Colors(i < pegs.Length ? pegs[i] : ""), display: true);
    }

    /// <summary>A tap on the middle of a peg's column, through the camera and the peg's collider.</summary>
    public void Tap(int index) => Host.TapWorld(Board.pegs[index].Transform.Position + new Vector3(0, 1f, 0));

    public double Now => Host.World.Clock.Elapsed;

    public void Dispose() => Host.Dispose();
}
