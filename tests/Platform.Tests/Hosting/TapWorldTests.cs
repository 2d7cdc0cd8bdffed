/*
 * Checks that HeadlessHost.TapWorld turns a world point into a pointer press that hits the
 * collider there. Scene builds a camera, three pegs and a Picker; each tap makes the Picker cast a
 * ray from the pointer and note the name it hits. The noted names are then compared in tap order.
 */
using System.Numerics;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Hosting;
using Coilweave.Platform.Physics;
using Coilweave.Platform.Rendering;
using PhysicsCast = Coilweave.Platform.Physics.Physics;

namespace Coilweave.Platform.Tests.Hosting;

public class TapWorldTests
{
    /// <summary>Picks what is under the pointer on the frame it goes down, as the board's input does.</summary>
    private sealed class Picker : Component
    {
        public readonly List<string> Picked = new();
        protected override void Update()
        {
            // Without this test a press held over several frames would be noted more than once,
            // and the list would no longer match the taps.
            if (!World.Input.PointerDownThisFrame) return;
            var ray = Camera.Main!.ScreenPointToRay(World.Input.PointerPosition);
            Picked.Add(PhysicsCast.Raycast(World, ray, out var hit) ? hit.SceneObject.Name : "nothing");
        }
    }

    /// <summary>
    /// The caller owns the returned host and must dispose it.
    /// </summary>
    private static (HeadlessHost host, Picker picker) Scene(Quaternion cameraTurn)
    {
        var host = new HeadlessHost();
        Picker picker = null!;
        host.World.Build(() =>
        {
            var cam = new SceneObject(host.World, "camera");
            cam.Transform.LocalRotation = cameraTurn;
            // Turning the offset by the camera's own rotation keeps it 20 units behind the origin
            // along its view, so the origin stays in the middle at any tilt.
            cam.Transform.LocalPosition = Vector3.Transform(new Vector3(0, 0, -20), cameraTurn);
            cam.AddComponent<Camera>().OrthographicSize = 8;
            for (int i = 0; i < 3; i++)
            {
                var peg = new SceneObject(host.World, $"peg{i}");
                // Puts the pegs at x = -3, 0 and 3, all at height 1.
                peg.Transform.LocalPosition = new Vector3(-3 + 3 * i, 1, 0);
                peg.AddComponent<CapsuleCollider>().Radius = 0.6f;
            }
            picker = new SceneObject(host.World, "input").AddComponent<Picker>();
        });
        host.Frame();
        return (host, picker);
    }

    [Fact]
    public void Tapping_a_world_point_reaches_its_collider_through_the_camera_ray()
    {
        // Looking straight along +Z, and from above at a tilt, as a board camera does.
        foreach (var turn in new[] { Quaternion.Identity, Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.6f) })
        {
            var (host, picker) = Scene(turn);
            using (host)
            {
                host.TapWorld(new Vector3(3, 1.5f, 0));
                // This point lies 0.8 below the peg's centre, outside the 0.6 radius, so the
                // straight view hits it only thanks to the capsule's height. The next one is 1.5
                // from its two nearest pegs and must miss.
                host.TapWorld(new Vector3(-3, 0.2f, 0));
                host.TapWorld(new Vector3(1.5f, 1, 0));
                Assert.Equal(new[] { "peg2", "peg0", "nothing" }, picker.Picked);
            }
        }
    }

    [Fact]
    public void A_point_out_of_view_or_a_scene_without_camera_is_a_clear_error()
    {
        var (host, _) = Scene(Quaternion.Identity);
        using (host)
        {
            var e = Assert.Throws<InvalidOperationException>(() => host.TapWorld(new Vector3(50, 0, 0)));
            Assert.Contains("not in view", e.Message);
        }
        using var empty = new HeadlessHost();
        Assert.Throws<InvalidOperationException>(() => empty.TapWorld(Vector3.Zero));
    }
}
