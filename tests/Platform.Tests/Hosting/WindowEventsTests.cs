/*
 * Checks how WindowEvents turns the window state passed to Update into focus and pause callbacks
 * and a screen size. It compares each call with the state before, so the order of the Update calls
 * in the first test matters. The second test covers the pointer's change of origin.
 */
using System.Numerics;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Hosting;

namespace Coilweave.Platform.Tests.Hosting;

public sealed class WindowEventsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class per test case, so no case sees another's world.
    /// </summary>
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private sealed class Listener : Component
    {
        public readonly List<string> Heard = new();
        protected override void OnApplicationFocus(bool hasFocus) => Heard.Add($"focus {hasFocus}");
        protected override void OnApplicationPause(bool paused) => Heard.Add($"pause {paused}");
    }

    [Fact]
    public void Focus_and_minimising_are_announced_once_per_change_and_a_minimised_size_is_ignored()
    {
        var listener = new SceneObject(host.World, "Listener").AddComponent<Listener>();
        var events = new WindowEvents(focused: true, minimised: false);

        // The same state as given to the constructor: nothing is announced, but the size is still
        // applied.
        events.Update(host.World, true, false, 600, 1000);
        Assert.Empty(listener.Heard);
        Assert.Equal((600, 1000), (host.World.Screen.Width, host.World.Screen.Height));

        events.Update(host.World, false, false, 600, 1000);
        // Focus was already lost, so only the pause is new; the repeat adds nothing, and 0×0 must
        // not reach the screen.
        events.Update(host.World, false, true, 0, 0);
        events.Update(host.World, false, true, 0, 0);
        Assert.Equal((600, 1000), (host.World.Screen.Width, host.World.Screen.Height));
        // Both states change in one call, and focus is announced before pause.
        events.Update(host.World, true, false, 720, 1280);

        Assert.Equal(["focus False", "pause True", "focus True", "pause False"], listener.Heard);
        Assert.Equal((720, 1280), (host.World.Screen.Width, host.World.Screen.Height));
    }

    /// <summary>
    /// Only y changes, to 960 - y: 300 from the top becomes 660 from the bottom.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 960)]
    [InlineData(100, 960, 100, 0)]
    [InlineData(270, 300, 270, 660)]
    public void Window_pointer_coordinates_flip_to_a_bottom_left_origin(float x, float y, float sx, float sy)
    {
        Assert.Equal(new Vector2(sx, sy), WindowEvents.ToScreen(new Vector2(x, y), 960));
    }
}
