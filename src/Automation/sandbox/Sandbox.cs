using System.Collections;
using Coilweave.Game;
using Coilweave.Game.Modes;
using Coilweave.Platform.Rendering;

namespace Coilweave.Automation;

/// <summary>
/// The sandbox as a mode of the game manager: its level manager is the sandbox board, its level
/// data the peg count, capacity and colours read from "Sandbox/Level 1". Every load builds a fresh
/// board, so a reload is a new deal.
/// </summary>
public sealed class Sandbox : Mode<SandboxBoard, SandboxLevel>
{
    public const string PATH = "Sandbox/Level";

    public Sandbox() : base(PATH)
    {
    }

    public override void Initialize(int level)
    {
        base.Initialize(level);
        SandboxPalette.Apply();
    }

    public override IEnumerator IELoad()
    {
        var assetPath = string.Format(LEVEL_PATH_FORMAT, path, level);
        // Checked before the old board goes, so a broken asset leaves the player something to play.
        var options = SandboxOptions.From(datum ?? throw new InvalidDataException($"{assetPath}: no such level asset"), assetPath);
        yield return IEUnload();
        CreateManager();
        levelManager!.Setup(options);
        if (Camera.Main is { } camera) SandboxScene.Frame(camera, options);
    }

    /// <summary>The sandbox has no home screen of its own: going home just clears the board away.</summary>
    public override IEnumerator IELoadHome() => IEUnload();

    // The sandbox listens to no game events, so there is nothing to let go of.
    public override void Dispose()
    {
    }
}
