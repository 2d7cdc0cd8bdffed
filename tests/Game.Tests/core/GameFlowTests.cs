using Coilweave.Platform.Engine;
using Coilweave.Platform.Hosting;

namespace Coilweave.Game.Tests;

public sealed class GameFlowTests
{
    [Fact]
    public void The_flow_is_the_worlds_game_manager_until_it_goes_and_a_duplicate_never_takes_its_place()
    {
        using var host = new HeadlessHost();
        Assert.Null(GameFlow.Instance);
        var manager = new SceneObject(host.World, "GameManager").AddComponent<GameManager>();
        Assert.Same(manager, GameFlow.Instance);

        // A second manager removes itself; neither its coming nor its going touches the registered one.
        var second = new SceneObject(host.World, "GameManager 2").AddComponent<GameManager>();
        Assert.Same(manager, GameFlow.Instance);
        host.World.DestroyImmediate(second.SceneObject);
        Assert.Same(manager, GameFlow.Instance);

        // What the levels and screens ask of it reaches the manager's own modes.
        var flow = GameFlow.Instance!;
        Assert.Same(manager.adventure, flow.Adventure);
        Assert.Same(manager.challenge, flow.Challenge);
        Assert.Same(manager.challengeTutorial, flow.ChallengeTutorial);
        Assert.Same(manager, manager.adventure.gameManager);

        host.World.DestroyImmediate(manager.SceneObject);
        Assert.Null(GameFlow.Instance);
    }
}
