using System.Numerics;
using Coilweave.Game;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Hosting;
using Coilweave.Platform.Rendering;

namespace Coilweave.Game.Tests;

/// <summary>
/// The knots' meshes leave out the triangles that face away from every camera of the game. These
/// tests follow the real cameras through the boards, window shapes, the move to the knitting view
/// and a knot being tied again (which rocks it), and hold that whatever faces the camera in the
/// knot's whole meshes is still there in the ones drawn.
/// </summary>
public sealed class KnotViewTests
{
    /// <summary>The whole (uncut) versions of a knot piece's drawn detail, or null for a renderer that is no knot piece.</summary>
    private static MeshDetail? Whole(World world, MeshDetail drawn)
    {
        if (drawn == BoardMeshes.KnotLoop(world)) return BoardMeshes.KnotLoopDetail(null);
        foreach (var shape in new[] { PegShape.OneLayer, PegShape.TwoLayers })
            if (drawn == BoardMeshes.Peg(world, shape).KnotWrap) return PegMeshes.KnotWrapDetail(shape, null);
        return null;
    }

    private static int Facing(MeshDetail detail, Vector3 toward)
    {
        int n = 0;
        foreach (var m in detail.Meshes)
            for (int i = 0; i < m.Indices.Length; i += 3)
            {
                var a = m.Positions[m.Indices[i]];
                var face = Vector3.Cross(m.Positions[m.Indices[i + 1]] - a, m.Positions[m.Indices[i + 2]] - a);
                if (Vector3.Dot(face, toward) > 0) n++;
            }
        return n;
    }

    /// <summary>Checks every active knot piece against the main camera as it stands; returns how many were checked.</summary>
    private static int CheckKnots(World world)
    {
        var camera = world.GetService<CameraList>()!.Main!;
        int checkedPieces = 0;
        foreach (var knot in world.FindComponents<RopeKnot>())
            foreach (var part in knot.parts)
            {
                var renderer = part.part.GetComponent<MeshRenderer>();
                if (renderer?.Detail is not { } drawn || Whole(world, drawn) is not { } whole) continue;
                // Orthographic: the same direction for every pixel, turned into the piece's own frame.
                var toward = Vector3.Transform(-camera.ViewForward, Quaternion.Inverse(part.part.Transform.Rotation));
                int wanted = Facing(whole, toward), kept = Facing(drawn, toward);
                Assert.True(kept == wanted, $"{part.part.Name} seen from {toward}: {kept} of the {wanted} triangles facing the camera are drawn");
                Assert.True(drawn.Meshes.Sum(m => m.TriangleCount) < whole.Meshes.Sum(m => m.TriangleCount));
                checkedPieces++;
            }
        return checkedPieces;
    }

    /// <summary>Ties the knot of <paramref name="peg"/> again and checks every frame while it rocks.</summary>
    private static void CheckWhileTied(HeadlessHost host, Peg peg)
    {
        peg.knot!.StartFill();
        for (int frame = 0; frame < 40; frame++)
        {
            host.Frame();
            CheckKnots(host.World);
        }
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1080)]
    [InlineData(2560, 1080)]
    [InlineData(270, 480)]
    public void The_challenge_camera_sees_every_knot_face_it_would_have_seen(int width, int height)
    {
        using var f = new ChallengeFixture(width: width, height: height);
        f.PlayFromHome(progress: 50);
        f.Host.Frame(2);
        Assert.True(CheckKnots(f.Host.World) >= 8);
        CheckWhileTied(f.Host, f.Board.pegWrappers.First(s => s.peg?.knot?.SceneObject.ActiveSelf == true).peg!);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1080)]
    [InlineData(2560, 1080)]
    public void The_adventure_camera_sees_every_knot_face_it_would_have_seen_on_the_board_on_its_way_to_the_knitting_and_there(int width, int height)
    {
        using var f = new AdventureFixture(coins: 5000, level: 3);
        f.World.Screen.Width = width;
        f.World.Screen.Height = height;
        f.PlayFromHome(3);
        f.Lay(f.Slot(0), "RRGGWWBB");
        f.Lay(f.Slot(1), "GGG");
        f.Host.Frame(3);
        Assert.True(CheckKnots(f.World) >= 4);
        CheckWhileTied(f.Host, f.Slot(0).peg!);

        f.Level.CameraSwitcher.Switch(CamView.Knitting, null);
        for (int frame = 0; frame < 60; frame++)
        {
            f.Host.Frame();
            CheckKnots(f.World);
        }
        Assert.Equal(CamView.Knitting, f.Level.CameraSwitcher.CurrentView);
    }
}
