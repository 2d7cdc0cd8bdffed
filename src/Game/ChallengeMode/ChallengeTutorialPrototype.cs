/*
 * Builds the tutorial level on top of the plain one: it instantiates the plain prefab, stands
 * slots with empty pegs on its board, then attaches a TutorialManager holding the scripted steps.
 * ChallengeTutorial.IELoad later colours the pegs and calls OnStart, so nothing here starts the
 * script.
 */
using System.Numerics;
using Coilweave.Game.Boards;
using Coilweave.Game.Boosters;
using Coilweave.Game.Look;
using Coilweave.Platform.Engine;

namespace Coilweave.Game.ChallengeMode;

/// <summary>
/// Challenge level 0 as the tutorial: the plain level with three slots already standing (and no
/// slot for sale), each a target, and a script that sorts the board in three moves: both yellow
/// runs onto the empty peg, then the reds together.
/// </summary>
public static class ChallengeTutorialPrototype
{
    public const int Slots = 3;

    public static Prefab<ChallengeLevelManager> Create(Prefab<ChallengeLevelManager> plain)
    {
        var slotPrototype = ChallengePegWrapperPrototype.Create();
        return new("ChallengeTutorialLevel", world =>
        {
            var manager = world.Instantiate(plain);
            manager.SceneObject.Name = "ChallengeTutorialLevel";
            var board = manager.Board;
            // Three slots make one centred row: x is +tile.X, 0 and -tile.X for slots 0, 1 and 2,
            // and z is 0.
            var layout = ChallengeLevelManagerPrototype.CentredRows(Slots, board.tile).positions;
            var mid = new Vector3(0, (BoardLook.BaseHeight + BoardLook.PegHeight * 0.5f) * ChallengeLook.PegScale, 0);
            var targets = new TutorialObject[Slots];
            for (int i = 0; i < Slots; i++)
            {
                var slot = world.Instantiate(slotPrototype, board.Transform);
                slot.index = i;
                slot.SceneObject.Name = $"Slot{i}";
                slot.Transform.Position = layout[i];
                // The peg is created empty so that IELoad finds one and only sets its colours; the
                // level data must hold at least Slots pegs or that load throws.
                slot.CreatePeg(Array.Empty<RopeColor>());
                board.pegWrappers.Add(slot);
                targets[i] = slot.SceneObject.AddComponent(new TutorialObject { offset = mid });
            }

            var tutorial = manager.SceneObject.AddComponent(new TutorialManager { inputHandler = manager.inputHandler });
            // The steps run in pairs, pick up then drop: slot 0 to 2, 1 to 2, 1 to 0. They fit
            // only level data that leaves slot 2 empty.
            tutorial.tutorialData.AddRange(
            [
                Step(targets[0], "Tap a peg to pick up its top rope"),
                Step(targets[2], "Drop it on an empty peg, or on the same colour"),
                Step(targets[1], "Now the other yellow rope"),
                Step(targets[2], "Four of one colour fill a peg"),
                Step(targets[1], "Pick up the red rope"),
                Step(targets[0], "Fill every peg with one colour to win"),
            ]);
            return manager;
        });
    }

    private static TutorialData Step(TutorialObject target, string text) => new() { tutorialObject = target, text = text };
}
