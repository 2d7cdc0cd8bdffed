using Coilweave.Game.Look;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Storage;

namespace Coilweave.Game.Rendering;

/// <summary>
/// The colour-blind aid: while it is on, every rope colour is drawn with a strand pattern of its own
/// (on the pegs, the knots, the rope in flight and the knitted picture), so rope can be sorted by
/// pattern alone. The player's choice is kept with the preferences; the setting "rope-patterns",
/// when given, decides it for the launch.
/// </summary>
public static class RopePatterns
{
    public const string KEY = "RopePatternState";

    /// <summary>The shader property that picks a ring's, knot's or travelling rope's pattern (0: plain).</summary>
    public const string PATTERN = "_Pattern";

    /// <summary>The picture's switch: 1 draws every rope colour of the picture in its pattern.</summary>
    public const string PICTURE_PATTERNS = "_Patterns";

    /// <summary>Rope colours that have a pattern: White to Violet.</summary>
    public const int COLORS = 8;

    private sealed class PatternState
    {
        public bool enabled;
    }

    private static PatternState State => World.Current.GetOrAddService(static () => new PatternState());

    public static bool Enabled => State.enabled;

    /// <summary>Reads the player's choice (or the launch's setting) into the current world.</summary>
    public static void Load(Settings settings)
    {
        bool on = Prefs.GetInt(KEY, 0) == 1;
        if (settings.SourceOf(GameSettings.RopePatternsSetting) != SettingSource.Default) on = settings.RopePatterns;
        State.enabled = on;
    }

    /// <summary>The settings switch: stores the choice and redraws every rope in the scene with it.</summary>
    public static void SwitchOnOff(bool on)
    {
        Prefs.SetInt(KEY, on ? 1 : 0);
        if (State.enabled == on) return;
        State.enabled = on;
        var world = World.Current;
        foreach (var ring in world.FindComponents<RopeRing>(includeInactive: true)) ring.Color = ring.Color;
        foreach (var knot in world.FindComponents<RopeKnot>(includeInactive: true)) knot.SetColor(knot.Color);
        foreach (var picture in world.FindComponents<PictureFiller>(includeInactive: true)) picture.ApplyPatterns();
    }

    /// <summary>The pattern of a rope colour: its own number while the aid is on, plain otherwise.</summary>
    public static int PatternOf(RopeColor color) => Enabled ? (int)color : 0;
}
