using System.Numerics;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Rendering;

namespace Coilweave.Game;

/// <summary>
/// Builds the sandbox: an orthographic camera looking down at the board at an angle, and under the
/// board's own object a table with rows of bases and a peg on each, so that destroying the board
/// takes all of it away.
/// </summary>
public static class SandboxScene
{
    /// <summary>The camera's tilt below the horizon, in degrees.</summary>
    private const float CameraPitch = 40f;

    /// <summary>The portrait shape the framing is computed for (width / height).</summary>
    private const float FrameAspect = 9f / 16f;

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
        return cameraObject.AddComponent(new Camera { Background = SandboxLook.Background });
    }

    /// <summary>
    /// Aims the camera at the middle of the pegs rather than the table, sized so the widest row fits
    /// the portrait frame with a margin.
    /// </summary>
    public static void Frame(Camera camera, SandboxOptions options)
    {
        var target = new Vector3(0, SandboxLook.PegHeight * 0.45f, 0);
        float pitch = CameraPitch * MathUtil.Deg2Rad;
        var forward = new Vector3(0, -MathF.Sin(pitch), -MathF.Cos(pitch));
        camera.Transform.Position = target - forward * 30f;
        camera.Transform.Rotation = LookRotation(forward, Vector3.UnitY);
        float halfWidth = options.Width * 0.5f + 1.1f;
        float halfDepth = options.Depth * 0.5f * MathF.Sin(pitch) + SandboxLook.PegHeight;
        camera.OrthographicSize = MathF.Max(halfWidth / FrameAspect, halfDepth * 1.6f);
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
        float width = options.Width, depth = options.Depth;
        var table = world.Instantiate(TablePrototype.Create(width + 2.6f, depth + 2.8f), parent);
        table.Transform.Position = new Vector3(0, -TablePrototype.Thickness * 0.5f, 0);

        var basePrefab = BasePrototype.Create();
        var pegPrefab = PegPrototype.Create(layers: options.Capacity / SandboxLook.RingsPerLayer);
        var pegs = new Peg[options.PegCount];
        for (int i = 0; i < pegs.Length; i++)
        {
            int row = i / options.Columns, col = i % options.Columns;
            int inRow = Math.Min(options.Columns, pegs.Length - row * options.Columns);
            float rowWidth = (inRow - 1) * options.ColumnSpacing;
            var spot = new Vector3(col * options.ColumnSpacing - rowWidth * 0.5f, 0, row * options.RowSpacing - depth * 0.5f);
            var pegBase = world.Instantiate(basePrefab, parent);
            pegBase.Transform.Position = spot + new Vector3(0, SandboxLook.BaseHeight * 0.5f, 0);
            var peg = world.Instantiate(pegPrefab, parent);
            peg.Transform.Position = spot + new Vector3(0, SandboxLook.BaseHeight, 0);
            peg.SceneObject.Name = $"Peg{i}";
            pegs[i] = peg;
        }
        return pegs;
    }

    /// <summary>The rotation that turns +Z towards <paramref name="forward"/> and +Y as close to <paramref name="up"/> as it can.</summary>
    private static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var z = Vector3.Normalize(forward);
        var x = Vector3.Normalize(Vector3.Cross(up, z));
        var y = Vector3.Cross(z, x);
        // Row-vector convention: each row is where a local axis ends up.
        var m = new Matrix4x4(
            x.X, x.Y, x.Z, 0,
            y.X, y.Y, y.Z, 0,
            z.X, z.Y, z.Z, 0,
            0, 0, 0, 1);
        return Quaternion.CreateFromRotationMatrix(m);
    }
}
