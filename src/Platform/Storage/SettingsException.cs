namespace Coilweave.Platform.Storage;

/// <summary>A setting was given a value it cannot take, or the settings file cannot be read.</summary>
public sealed class SettingsException : Exception
{
    public SettingsException(string message, Exception? inner = null) : base(message, inner) { }
}
