using System.Numerics;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Rendering;

namespace Coilweave.Game;

/// <summary>
/// Builds the sandbox: a table, rows of bases with a peg on each, an orthographic camera looking
/// down at the board at an angle, and the board with its tap input.
/// </summary>
public static class SandboxScene
{
    /// <summary>The camera's tilt below the horizon, in degrees.</summary>
    private const float CameraPitch = 40f;

    /// <summary>The portrait shape the framing is computed for (width / height).</summary>
    private const float FrameAspect = 9f / 16f;

    public static SandboxBoard Build(World world, SandboxOptions options)
    {
        if (options.Rows <= 0 || options.Columns <= 0)
            throw new ArgumentOutOfRangeException(nameof(options), $"A board needs at least one row and one column, not {options.Rows} × {options.Columns}");
        SandboxPalette.Apply();

        float width = (options.Columns - 1) * options.ColumnSpacing;
        float depth = (options.Rows - 1) * options.RowSpacing;
        var table = world.Instantiate(TablePrototype.Create(width + 2.6f, depth + 2.8f));
        table.Transform.Position = new Vector3(0, -TablePrototype.Thickness * 0.5f, 0);

        var basePrefab = BasePrototype.Create();
        var pegPrefab = PegPrototype.Create();
        var pegs = new Peg[options.PegCount];
        for (int row = 0; row < options.Rows; row++)
        {
            for (int col = 0; col < options.Columns; col++)
            {
                var spot = new Vector3(col * options.ColumnSpacing - width * 0.5f, 0, row * options.RowSpacing - depth * 0.5f);
                var pegBase = world.Instantiate(basePrefab);
                pegBase.Transform.Position = spot + new Vector3(0, SandboxLook.BaseHeight * 0.5f, 0);
                var peg = world.Instantiate(pegPrefab);
                peg.Transform.Position = spot + new Vector3(0, SandboxLook.BaseHeight, 0);
                peg.SceneObject.Name = $"Peg{row * options.Columns + col}";
                pegs[row * options.Columns + col] = peg;
            }
        }

        AddCamera(world, width, depth);

        var boardObject = new SceneObject(world, "Board");
        var board = boardObject.AddComponent(new SandboxBoard { pegs = pegs, colors = options.Colors });
        var input = boardObject.AddComponent(new SandboxInput { board = board });
        board.inputHandler = input;
        return board;
    }

    private static void AddCamera(World world, float width, float depth)
    {
        // Aimed at the middle of the pegs rather than the table, and sized so the widest row fits
        // the portrait frame with a margin.
        var target = new Vector3(0, SandboxLook.PegHeight * 0.45f, 0);
        float pitch = CameraPitch * MathUtil.Deg2Rad;
        var forward = new Vector3(0, -MathF.Sin(pitch), -MathF.Cos(pitch));
        var position = target - forward * 30f;

        var cameraObject = new SceneObject(world, "Main Camera");
        cameraObject.Transform.Position = position;
        cameraObject.Transform.Rotation = LookRotation(forward, Vector3.UnitY);
        float halfWidth = width * 0.5f + 1.1f;
        float halfDepth = depth * 0.5f * MathF.Sin(pitch) + SandboxLook.PegHeight;
        cameraObject.AddComponent(new Camera
        {
            OrthographicSize = MathF.Max(halfWidth / FrameAspect, halfDepth * 1.6f),
            Background = SandboxLook.Background,
        });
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
