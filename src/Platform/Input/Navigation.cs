using System.Numerics;

namespace Coilweave.Platform.Input;

/// <summary>
/// The keys that move a highlight and confirm it, read alike from the keyboard and a game
/// controller: the arrows or the directional pad step, Enter, Space or the controller's A button
/// confirm. Enter held with Alt is the window's full-screen shortcut, not a confirmation.
/// </summary>
public static class Navigation
{
    /// <summary>The direction stepped this frame (screen axes, y up), or zero.</summary>
    public static Vector2 Step(InputState input)
    {
        if (input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.GamepadLeft)) return -Vector2.UnitX;
        if (input.GetKeyDown(Key.Right) || input.GetKeyDown(Key.GamepadRight)) return Vector2.UnitX;
        if (input.GetKeyDown(Key.Up) || input.GetKeyDown(Key.GamepadUp)) return Vector2.UnitY;
        if (input.GetKeyDown(Key.Down) || input.GetKeyDown(Key.GamepadDown)) return -Vector2.UnitY;
        return Vector2.Zero;
    }

    /// <summary>Whether a confirming key went down this frame.</summary>
    public static bool Confirmed(InputState input) =>
        (input.GetKeyDown(Key.Enter) && !input.GetKey(Key.Alt)) || input.GetKeyDown(Key.Space) || input.GetKeyDown(Key.GamepadA);

    /// <summary>Hides this frame's steps from later readers, once one has acted on them.</summary>
    public static void ConsumeSteps(InputState input)
    {
        input.ConsumeKey(Key.Left);
        input.ConsumeKey(Key.Right);
        input.ConsumeKey(Key.Up);
        input.ConsumeKey(Key.Down);
        input.ConsumeKey(Key.GamepadLeft);
        input.ConsumeKey(Key.GamepadRight);
        input.ConsumeKey(Key.GamepadUp);
        input.ConsumeKey(Key.GamepadDown);
    }

    /// <summary>Hides this frame's confirmation from later readers, once one has acted on it.</summary>
    public static void ConsumeConfirm(InputState input)
    {
        input.ConsumeKey(Key.Enter);
        input.ConsumeKey(Key.Space);
        input.ConsumeKey(Key.GamepadA);
    }

    /// <summary>
    /// Of <paramref name="count"/> candidates at <paramref name="position"/>(i), the one nearest
    /// <paramref name="from"/> in <paramref name="direction"/>: ahead of it, and with a sideways
    /// offset weighing twice the distance ahead, so a step keeps to its row or column when it can.
    /// -1 when nothing lies that way.
    /// </summary>
    public static int Nearest(Vector2 from, Vector2 direction, int count, Func<int, Vector2> position, int skip = -1)
    {
        int best = -1;
        float bestCost = float.MaxValue;
        var side = new Vector2(-direction.Y, direction.X);
        for (int i = 0; i < count; i++)
        {
            if (i == skip) continue;
            var d = position(i) - from;
            float ahead = Vector2.Dot(d, direction);
            if (ahead <= 1f) continue;
            float cost = ahead + 2f * MathF.Abs(Vector2.Dot(d, side));
            if (cost < bestCost)
            {
                bestCost = cost;
                best = i;
            }
        }
        return best;
    }
}
