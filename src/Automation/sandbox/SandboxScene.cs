using System.Numerics;
using Coilweave.Game;
using Coilweave.Game.Boards;
using Coilweave.Game.Look;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Rendering;

namespace Coilweave.Automation;

/// <summary>
/// Builds the sandbox: an orthographic camera looking down at the board at an angle, and under the
/// board's own object a table with rows of bases and a peg on each, so that destroying the board
/// takes all of it away.
/// </summary>
public static class SandboxScene
{
    /// <summary>Table beyond the outermost pegs, across and from front to back.</summary>
    private const float TableMarginX = 2.6f, TableMarginZ = 2.8f;

    /// <summary>A board on its own with a camera framed on it, without the game manager (benchmarks).</summary>
    public static SandboxBoard Build(World world, SandboxOptions options)
    {
        SandboxPalette.Apply();
        var camera = AddCamera(world);
        Frame(camera, options);
        var board = world.Instantiate(SandboxBoardPrototype.Create());
        board.Setup(options);
        return board;
    }

    /// <summary>The scene's main camera; <see cref="Frame"/> aims it once a board is laid out.</summary>
    public static Camera AddCamera(World world)
    {
        var cameraObject = new SceneObject(world, "Main Camera");
        return cameraObject.AddComponent(new Camera { Background = BoardLook.Background, BackgroundBottom = BoardLook.BackgroundBottom });
    }

    /// <summary>
    /// Frames the board below the top bar for the current screen and keeps it framed when the window
    /// is resized.
    /// </summary>
    public static void Frame(Camera camera, SandboxOptions options)
    {
        var fit = camera.GetComponent<SandboxCameraFit>() ?? camera.SceneObject.AddComponent<SandboxCameraFit>();
        fit.Fit(options);
    }

    public static float TableWidth(SandboxOptions options) => options.Width + TableMarginX;

    public static float TableDepth(SandboxOptions options) => options.Depth + TableMarginZ;

    /// <summary>Where each peg stands on the table, row by row from the back, a short last row centred.</summary>
    public static IEnumerable<Vector3> Spots(SandboxOptions options)
    {
        for (int i = 0; i < options.PegCount; i++)
        {
            int row = i / options.Columns, col = i % options.Columns;
            int inRow = Math.Min(options.Columns, options.PegCount - row * options.Columns);
            float rowWidth = (inRow - 1) * options.ColumnSpacing;
            yield return new Vector3(col * options.ColumnSpacing - rowWidth * 0.5f, 0, row * options.RowSpacing - options.Depth * 0.5f);
        }
    }

    /// <summary>
    /// Lays the table, bases and pegs out under <paramref name="parent"/>, row by row from the back,
    /// a short last row centred; returns the pegs in that order.
    /// </summary>
    public static Peg[] Lay(Transform parent, SandboxOptions options)
    {
        if (options.Rows <= 0 || options.Columns <= 0)
            throw new ArgumentOutOfRangeException(nameof(options), $"A board needs at least one row and one column, not {options.Rows} × {options.Columns}");
        if (options.PegCount <= 0 || options.PegCount > options.Rows * options.Columns)
            throw new ArgumentOutOfRangeException(nameof(options), $"{options.PegCount} pegs do not fit {options.Rows} × {options.Columns}");
        var world = parent.SceneObject.World;
        var table = world.Instantiate(TablePrototype.Create(TableWidth(options), TableDepth(options)), parent);
        table.Transform.Position = new Vector3(0, -TablePrototype.Thickness * 0.5f, 0);

        var basePrefab = BasePrototype.Create();
        var shadowPrefab = ShadowPrototype.Create();
        var pegPrefab = PegPrototype.Create(layers: options.Capacity / BoardLook.RingsPerLayer);
        var pegs = new Peg[options.PegCount];
        int i = 0;
        foreach (var spot in Spots(options))
        {
            var shadow = world.Instantiate(shadowPrefab, parent);
            shadow.Transform.Position = spot + shadow.Transform.LocalPosition;
            var pegBase = world.Instantiate(basePrefab, parent);
            pegBase.Transform.Position = spot + new Vector3(0, BoardLook.BaseHeight * 0.5f, 0);
            var peg = world.Instantiate(pegPrefab, parent);
            peg.Transform.Position = spot + new Vector3(0, BoardLook.BaseHeight, 0);
            peg.SceneObject.Name = $"Peg{i}";
            pegs[i++] = peg;
        }
        return pegs;
    }
}
