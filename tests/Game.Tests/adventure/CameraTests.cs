/*
 * Checks how the camera fits its view to the window and how it moves between the board and the
 * knitting views. Rig builds a small scene in a headless host with a camera, two view poses, a
 * CameraResize and a CameraSwitcher, and starts on the board view. The tests then change the
 * screen or ask for a switch, run frames, and read the camera. Changes to the screen take effect
 * only when a frame runs.
 */
using System.Numerics;
using Coilweave.Game;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Hosting;
using Coilweave.Platform.Rendering;

namespace Coilweave.Game.Tests;

public sealed class CameraTests
{
    /// <summary>
    /// Owns the host, so each test must dispose it; the other fields are objects living in that
    /// host's world.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public readonly HeadlessHost Host;
        public readonly Camera Camera;
        public readonly CameraResize Resize;
        public readonly CameraSwitcher Switcher;
        public readonly Transform Board, Knitting;

        public Rig(int width, int height)
        {
            Host = new HeadlessHost(screenWidth: width, screenHeight: height);
            var world = Host.World;
            // Filled inside the Build callback and copied to the fields afterwards, because a
            // lambda may not assign readonly fields, even in a constructor.
            Camera camera = null!;
            CameraResize resize = null!;
            CameraSwitcher switcher = null!;
            Transform board = null!, knitting = null!;
            world.Build(() =>
            {
                camera = new SceneObject(world, "Main Camera").AddComponent<Camera>();
                board = new SceneObject(world, "BoardView").Transform;
                board.Position = new Vector3(0, 40, 30);
                // The board is seen from above at 45 degrees, the knitting view straight along -Z,
                // so a switch has to change rotation as well as position.
                board.Rotation = Camera.LookRotation(new Vector3(0, -1, -1), Vector3.UnitY);
                knitting = new SceneObject(world, "KnittingView").Transform;
                knitting.Position = new Vector3(0, 10, 60);
                knitting.Rotation = Camera.LookRotation(new Vector3(0, 0, -1), Vector3.UnitY);
                var level = new SceneObject(world, "Level");
                resize = level.AddComponent<CameraResize>();
                // The switcher and the resizer refer to each other, so one link can only be set
                // once both exist.
                switcher = level.AddComponent(new CameraSwitcher { boardView = board, knittingView = knitting, resize = resize, duration = 0.5f });
                resize.switcher = switcher;
            });
            (Camera, Resize, Switcher, Board, Knitting) = (camera, resize, switcher, board, knitting);
            Switcher.SwitchImmediate(CamView.Board);
            // One frame lets the resizer fit the view before a test reads the size or the static
            // factor.
            Host.Frame();
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// The authored view is 16 units from centre to edge in height and, at 9:16 (0.5625), 9 in
    /// width. At 900 x 1950 keeping those 9 units takes 9 * 1950 / 900 = 19.5, a factor of about
    /// 1.219; at 9:16 or wider the size stays 16 and the factor 1.
    /// </summary>
    [Theory]
    [InlineData(900, 1950, 16 * 0.5625f * 1950 / 900, 0.5625f * 1950 / 900)] // 9:19.5, narrower than 9:16
    [InlineData(540, 960, 16f, 1f)]
    [InlineData(1200, 900, 16f, 1f)]                                          // a 4:3 window keeps the height
    public void The_view_keeps_the_authored_width_on_narrow_windows_and_the_height_on_wide_ones(int width, int height, float size, float factor)
    {
        using var rig = new Rig(width, height);
        Assert.Equal(size, rig.Camera.OrthographicSize, 3);
        Assert.Equal(factor, CameraResize.factor, 3);
    }

    [Fact]
    public void A_nine_by_nineteen_and_a_half_screen_gives_a_size_of_about_nineteen_and_a_half()
    {
        using var rig = new Rig(900, 1950);
        Assert.Equal(19.5f, rig.Camera.OrthographicSize, 1);
        Assert.Equal(1.219f, CameraResize.factor, 2);
    }

    [Fact]
    public void A_resized_window_is_fitted_again()
    {
        using var rig = new Rig(540, 960);
        rig.Host.World.Screen.Width = 400;
        rig.Host.Frame();
        // 9 * 960 / 400 = 21.6: the narrower window needs a taller view to keep its width.
        Assert.Equal(16 * 0.5625f * 960 / 400, rig.Camera.OrthographicSize, 3);
    }

    [Fact]
    public void With_a_banner_the_authored_view_stays_above_it()
    {
        using var rig = new Rig(540, 960);
        // At 540 x 960 the size is exactly 16, so these two points lie on the screen's top and
        // bottom edges, at 960 and 0.
        var top = rig.Camera.WorldToScreenPoint(rig.Camera.Transform.Position + rig.Camera.ViewUp * 16);
        var bottom = rig.Camera.WorldToScreenPoint(rig.Camera.Transform.Position - rig.Camera.ViewUp * 16);
        rig.Host.World.Screen.BottomInset = 96;
        rig.Host.Frame();
        // What showed at the top still does; what showed at the bottom edge is now just above the banner.
        var centre = rig.Board.Position;
        // Measured from the board pose rather than the camera, so that a shift of the camera
        // cannot hide itself. The same 32 units now fit into 960 - 96 = 864 pixels, 27 per unit
        // instead of 30.
        var newTop = rig.Camera.WorldToScreenPoint(centre + rig.Camera.ViewUp * 16);
        var newBottom = rig.Camera.WorldToScreenPoint(centre - rig.Camera.ViewUp * 16);
        Assert.Equal(top.Y, newTop.Y, 1);
        Assert.Equal(96, newBottom.Y, 1);
        Assert.Equal(0, bottom.Y, 1);
    }

    [Fact]
    public void A_switch_glides_to_the_other_pose_and_then_calls_back()
    {
        using var rig = new Rig(540, 960);
        bool arrived = false;
        rig.Switcher.Switch(CamView.Knitting, () => arrived = true);
        // The current view changes as soon as the switch is asked for, not on arrival.
        Assert.Equal(CamView.Knitting, rig.Switcher.CurrentView);
        rig.Host.RunFor(0.25f);
        Assert.False(arrived);
        // Halfway through the 0.5 second glide, Z must have left the board's 30 without reaching
        // the knitting view's 60.
        Assert.InRange(rig.Camera.Transform.Position.Z, 30.5f, 59.5f);
        // Makes 0.55 seconds in all, just past the duration.
        rig.Host.RunFor(0.3f);
        Assert.True(arrived);
        Assert.Equal(rig.Knitting.Position, rig.Camera.Transform.Position);
        // The dot product of two equal unit quaternions is 1; the margin allows for rounding.
        Assert.True(Quaternion.Dot(rig.Knitting.Rotation, rig.Camera.Transform.Rotation) > 0.9999f);

        // No frame runs before the check, so the immediate switch must set the pose within the
        // call.
        rig.Switcher.SwitchImmediate(CamView.Board);
        Assert.Equal(rig.Board.Position, rig.Camera.Transform.Position);
    }
}
