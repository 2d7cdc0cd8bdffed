using System.Numerics;
using Coilweave.Automation;
using Coilweave.Game;
using Coilweave.Platform.Audio;
using Coilweave.Platform.Rendering;

namespace Coilweave.Game.Tests;

/// <summary>Moves made by tapping pegs in the start-up scene, seen from the rope that flies and the sounds that play.</summary>
public class TravellingRopeTests : IDisposable
{
    private readonly SandboxFixture f = new();

    public void Dispose() => f.Dispose();

    private RopeMovement[] InFlight() =>
        f.Host.World.FindComponents<RopeMovement>().Where(r => r.Transform.Parent == null).ToArray();

    private PlaybackRecord Record => AudioSystem.Of(f.Host.World).Record;

    [Fact]
    public void A_move_sends_its_coils_flying_from_head_to_head_and_the_rope_returns_to_its_pool_when_it_lands()
    {
        f.Layout("RRBB", "B", "GG");
        f.Tap(0);
        Assert.Empty(InFlight());
        f.Tap(1);

        var rope = Assert.Single(InFlight());
        var mat = rope.ropeMoveMat!;
        Assert.Equal(GameShaders.RopeTravel, mat.Shader);
        Assert.Equal(ColorTable.GetColor(RopeColor.Blue), mat.GetColor("_Color"));
        Assert.Equal(2 * Peg.factor, mat.GetFloat("_Length"));
        float d = mat.GetFloat("_Distance");
        Assert.InRange(d, 1f, 10f);
        Assert.Equal(60f / (d + 30f), rope.timeScale, 5);

        // In flight the line runs from the source's head to the target's, wherever they are now
        // (the rings move on after the rope has been simulated, so at most a frame's step behind).
        var line = rope.GetComponent<LineRenderer>()!;
        var sourceHead = f[0].HeadPosition;
        f.Host.Frame(6);
        Assert.True(line.Visible);
        Assert.NotEqual(sourceHead, f[0].HeadPosition); // the source's head sinks as it unwinds
        Assert.True(Vector3.Distance(f[0].HeadPosition, line.Points[0]) < 0.05f);
        Assert.True(Vector3.Distance(f[1].HeadPosition, line.Points[^1]) < 0.05f);
        Assert.InRange(mat.GetFloat("_Percent"), 0.05f, 0.95f);

        f.Host.RunUntil(() => !rope.SceneObject.ActiveInHierarchy, 3f);
        Assert.True(rope.fill >= 1);
        Assert.Same(PoolManager.Instance![VFXManager.ROPE_MOVE]!.Transform, rope.Transform.Parent);
        Assert.Empty(InFlight());
    }

    [Fact]
    public void Simultaneous_moves_each_get_their_own_rope()
    {
        f.Layout("RR", "", "BB", "");
        f.Tap(0);
        f.Tap(1);
        f.Tap(2);
        f.Tap(3);
        var ropes = InFlight();
        Assert.Equal(2, ropes.Length);
        Assert.Contains(ropes, r => r.ropeMoveMat!.GetColor("_Color") == ColorTable.GetColor(RopeColor.Red));
        Assert.Contains(ropes, r => r.ropeMoveMat!.GetColor("_Color") == ColorTable.GetColor(RopeColor.Blue));
    }

    [Fact]
    public void Taps_click_a_refused_move_buzzes_and_neither_sends_rope()
    {
        f.Layout("RR", "BB", "");
        f.Tap(2); // empty: a click, nothing selected
        Assert.Single(Record.Of("clickPeg"));
        Assert.Null(f.Board.SelectedPeg);

        f.Tap(0);
        f.Tap(1); // red onto blue
        Assert.Equal(2, Record.Of("clickPeg").Count);
        Assert.Single(Record.Of("invalidMove"));
        Assert.Empty(InFlight());

        f.Tap(0);
        f.Tap(2); // red onto the empty peg: a click for the tap and one for the move
        Assert.Equal(4, Record.Of("clickPeg").Count);
        Assert.Single(InFlight());
    }
}
