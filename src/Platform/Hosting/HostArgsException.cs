namespace Coilweave.Platform.Hosting;

/// <summary>A command-line flag of the window host that is unknown or has an unusable value.</summary>
public sealed class HostArgsException(string message) : Exception(message);
