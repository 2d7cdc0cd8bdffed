namespace Coilweave.Platform.Storage;

/// <summary>
/// One setting: its name (the key in the settings file and, after "--", the command-line flag), the
/// built-in default, how its value is checked, and whether it is a secret that must never be shown.
/// </summary>
public sealed record SettingDefinition(string Name, SettingKind Kind, string Default, string Description, bool Secret = false, string[]? Choices = null)
{
    public const string EnvironmentPrefix = "COILWEAVE_";

    /// <summary>"font" is read from COILWEAVE_FONT, "data-dir" from COILWEAVE_DATA_DIR.</summary>
    public string EnvironmentVariable => EnvironmentPrefix + Name.ToUpperInvariant().Replace('-', '_');

    public string Flag => "--" + Name;

    /// <summary>The value as it may be shown in logs and diagnostics.</summary>
    public string Display(string value) => Secret ? (value.Length == 0 ? "" : "********") : value;

    /// <summary>The canonical form of <paramref name="raw"/>, or null with the reason it is refused.</summary>
    public string? Normalize(string raw, out string? problem)
    {
        problem = null;
        var text = raw.Trim();
        switch (Kind)
        {
            case SettingKind.Url:
                if (HttpAddress.TryNormalize(text, out var address)) return address;
                problem = "expected an absolute http:// or https:// address";
                return null;
            case SettingKind.Switch:
                switch (text.ToLowerInvariant())
                {
                    case "on" or "true" or "yes" or "1": return "on";
                    case "off" or "false" or "no" or "0": return "off";
                }
                problem = "expected on or off";
                return null;
            case SettingKind.Seconds:
                if (double.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var s) && s >= 0 && double.IsFinite(s))
                    return s.ToString(System.Globalization.CultureInfo.InvariantCulture);
                problem = "expected a number of seconds, 0 or more";
                return null;
            case SettingKind.Choice:
                var match = Choices?.FirstOrDefault(c => string.Equals(c, text, StringComparison.OrdinalIgnoreCase));
                if (match != null) return match;
                problem = "expected one of " + string.Join(", ", Choices ?? Array.Empty<string>());
                return null;
            case SettingKind.Path:
                if (text.Contains('\0')) { problem = "not a path"; return null; }
                return text.Length == 0 ? "" : System.IO.Path.GetFullPath(text);
            default:
                return raw;
        }
    }
}
