/*
 * Checks that the two key tables together cover each game key except None, and that neither table
 * uses a Raylib code twice.
 */
using Coilweave.Platform.Hosting;
using Coilweave.Platform.Input;

namespace Coilweave.Platform.Tests.Hosting;

public sealed class RaylibKeyMapTests
{
    [Fact]
    public void Every_game_key_can_be_pressed_in_the_window_on_the_keyboard_or_a_controller()
    {
        var mapped = RaylibKeyMap.Pairs.Select(p => p.Key).Concat(RaylibKeyMap.GamepadPairs.Select(p => p.Key)).ToHashSet();
        foreach (var key in Enum.GetValues<Key>().Where(k => k != Key.None))
            Assert.Contains(key, mapped);
        // A code listed for two keys would make the distinct count smaller than the table.
        Assert.Equal(RaylibKeyMap.Pairs.Length, RaylibKeyMap.Pairs.Select(p => p.Raylib).Distinct().Count());
        Assert.Equal(RaylibKeyMap.GamepadPairs.Length, RaylibKeyMap.GamepadPairs.Select(p => p.Raylib).Distinct().Count());
    }
}
