namespace Coilweave.Platform.Storage;

/// <summary>
/// The settings a program knows: the platform's own, then whatever its parts (the SDK, the game)
/// add while they compose. The command line, the environment and the settings file are read
/// against it, so a setting nobody added is an unknown flag.
/// </summary>
public sealed class SettingRegistry
{
    private readonly List<SettingDefinition> definitions = new();

    public SettingRegistry()
    {
        foreach (var d in Settings.PlatformDefinitions) Add(d);
    }

    /// <summary>Every setting, in the order added (the order --help lists them in).</summary>
    public IReadOnlyList<SettingDefinition> Definitions => definitions;

    /// <summary>Adds settings; a name already taken is an error, since two readers would fight over it.</summary>
    public SettingRegistry Add(params ReadOnlySpan<SettingDefinition> added)
    {
        foreach (var d in added)
        {
            ArgumentNullException.ThrowIfNull(d);
            if (Find(d.Name) is { } existing)
            {
                if (ReferenceEquals(existing, d)) continue;
                throw new ArgumentException($"A setting named '{d.Name}' is already registered", nameof(added));
            }
            definitions.Add(d);
        }
        return this;
    }

    public SettingDefinition? Find(string name)
    {
        foreach (var d in definitions)
            if (d.Name == name) return d;
        return null;
    }
}
