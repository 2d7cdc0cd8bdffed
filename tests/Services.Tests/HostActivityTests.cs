/*
 * Checks that a vibration request on a host without a motor shows as a shake of the main camera,
 * and that the camera ends where it belongs. Each test makes a headless world, asks HostActivity
 * for a vibration in milliseconds, steps frames, and compares camera positions. The running shake
 * is kept per world and is reached through ViewShake.For, so separate HostActivity objects on one
 * world share it.
 */
using System.Numerics;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Hosting;
using Coilweave.Platform.Rendering;
using Coilweave.Services;

namespace Coilweave.Services.Tests;

public class HostActivityTests
{
    private static Camera MakeCamera(World world, Vector3 at)
    {
        var cam = new SceneObject(world, "Main Camera").AddComponent<Camera>();
        cam.Transform.Position = at;
        cam.OrthographicSize = 10;
        return cam;
    }

    [Fact]
    public void A_vibration_shakes_the_view_for_its_length_and_puts_the_camera_back()
    {
        using var host = new HeadlessHost();
        var rest = new Vector3(1, 2, -10);
        var cam = MakeCamera(host.World, rest);
        var activity = new HostActivity(host.World);

        activity.Viberate(100);
        var seen = new List<Vector3>();
        for (int i = 0; i < 5; i++)
        {
            host.Frame();
            seen.Add(cam.Transform.Position);
        }
        Assert.Contains(seen, p => Vector3.Distance(p, rest) > 0.01f);
        // The bound grows with the view size of 10 set in MakeCamera. The factor 1.5 leaves room
        // for a full offset on both axes at once, which is about 1.41 times one axis.
        Assert.All(seen, p => Assert.True(Vector3.Distance(p, rest) <= ViewShake.Amplitude * 10 * 1.5f));
        Assert.All(seen, p => Assert.Equal(rest.Z, p.Z, 5)); // only in the view plane

        host.RunFor(0.1f);
        // Exact equality: no rounding error from adding and removing offsets may remain.
        Assert.Equal(rest, cam.Transform.Position);
        Assert.False(ViewShake.For(host.World).IsShaking);
        Assert.Equal(1, activity.VibrationCount);
        Assert.Equal(100, activity.LastVibrationMilliseconds);
    }

    [Fact]
    public void A_camera_moved_during_the_shake_ends_where_it_was_sent()
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera(host.World, Vector3.Zero);
        new HostActivity(host.World).Viberate(200);
        host.Frame(3);
        var target = new Vector3(0, 30, 0);
        // Restoring the position saved when the shake began would throw the camera back to zero
        // and lose this move.
        cam.Transform.Position = target; // a camera switch during the shake
        host.RunFor(0.5f);
        Assert.Equal(target, cam.Transform.Position);
    }

    [Fact]
    public void A_second_vibration_lengthens_a_running_one_and_no_camera_is_no_fault()
    {
        using var host = new HeadlessHost();
        new HostActivity(host.World).Viberate(100); // nothing to shake yet
        host.Frame();

        var rest = new Vector3(0, 0, -5);
        var cam = MakeCamera(host.World, rest);
        var activity = new HostActivity(host.World);
        activity.Viberate(100);
        host.RunFor(0.05f);
        // The first shake would end at 0.1 s. This call comes at 0.05 s and moves the end to 0.35
        // s, so the shake still runs at 0.25 s and is over at 0.45 s.
        activity.Viberate(300);
        host.RunFor(0.2f);
        Assert.True(ViewShake.For(host.World).IsShaking);
        host.RunFor(0.2f);
        Assert.Equal(rest, cam.Transform.Position);
    }
}
