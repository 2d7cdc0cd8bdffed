using System.Numerics;
using Coilweave.Game.Boards;
using Coilweave.Game.Boosters;
using Coilweave.Game.Look;
using Coilweave.Platform.Engine;

namespace Coilweave.Game.AdventureMode;

/// <summary>
/// Adventure level 1 as the tutorial: the plain level with targets on the first two playing slots,
/// the first exporting slot, the deal point and the coil store, and a script of six steps. The
/// board it starts from makes four reds out of two moves, so the first export comes at once.
/// </summary>
public static class AdventureTutorialPrototype
{
    private const RopeColor W = RopeColor.White, G = RopeColor.Green, R = RopeColor.Red;

    /// <summary>The tutorial board's playing pegs, slot by slot, bottom first.</summary>
    public static PegData[] InitData() =>
    [
        Peg(G, R, R),
        Peg(W, R, R),
        Peg(G, W),
        Peg(W, G),
    ];

    public static Prefab<AdventureLevelManager> Create(Prefab<AdventureLevelManager> plain) => new("AdventureTutorialLevel", world =>
    {
        var manager = world.Instantiate(plain);
        manager.SceneObject.Name = "AdventureTutorialLevel";
        var board = manager.Board;
        var mid = new Vector3(0, (BoardLook.BaseHeight + BoardLook.PegHeight * 0.5f) * AdventureLook.PegScale, 0);
        var first = Target(board.normalPegWrappers[0].SceneObject, mid);
        var second = Target(board.normalPegWrappers[1].SceneObject, mid);
        var export = Target(board.exportingPegWrappers[0].SceneObject, mid);
        var deal = Target(board.dealRopeStartPoint!, Vector3.Zero);
        var store = Target(board.Coils.SceneObject, new Vector3(0, 1.2f, 0));

        var tutorial = manager.SceneObject.AddComponent(new TutorialManager { inputHandler = manager.inputHandler });
        tutorial.tutorialData.AddRange(
        [
            Step(first, "Tap a peg to pick up its top rope"),
            Step(second, "Drop it on the same colour, or on an empty peg"),
            Step(second, "Four reds in a row: pick them all up"),
            Step(export, "A peg with a gold ring sends four or more coils to the spool, for coins", delay: 2),
            Step(deal, "Out of moves? Deal one new coil onto every peg"),
            Step(store, "Tap the spool to knit its rope into the picture"),
        ]);
        return manager;
    });

    private static PegData Peg(params RopeColor[] colors) => new(Array.ConvertAll(colors, c => (int)c));

    private static TutorialObject Target(SceneObject obj, Vector3 offset) => obj.AddComponent(new TutorialObject { offset = offset });

    private static TutorialData Step(TutorialObject target, string text, float delay = 0) => new() { tutorialObject = target, text = text, delay = delay };
}
