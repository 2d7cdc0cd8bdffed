using Microsoft.Extensions.Logging;

namespace Coilweave.Warehouse.Config;

/// <summary>
/// Serves the current config file, re-reading it when it changes on disk so A/B tests can be edited
/// while the service runs. A broken edit is reported and the last good content stays in force.
/// </summary>
public sealed class RemoteConfigSource
{
    private readonly string? path;
    private readonly ILogger logger;
    private readonly object gate = new();
    private RemoteConfigFile current;
    private (DateTime Written, long Length) stamp;

    /// <summary>Reads the file once; a missing or malformed file fails here, at start-up.</summary>
    public RemoteConfigSource(string? path, ILogger logger)
    {
        this.path = path is null ? null : Path.GetFullPath(path);
        this.logger = logger;
        if (this.path is null)
        {
            current = RemoteConfigFile.Empty;
            return;
        }
        if (!File.Exists(this.path)) throw new InvalidDataException($"Remote config {this.path}: file not found");
        stamp = Stamp(this.path);
        current = RemoteConfigFile.Load(this.path);
    }

    public RemoteConfigFile Current
    {
        get
        {
            if (path is null) return current;
            lock (gate)
            {
                var now = File.Exists(path) ? Stamp(path) : default;
                if (now == stamp) return current;
                stamp = now;
                try
                {
                    current = RemoteConfigFile.Load(path);
                    logger.LogInformation("Remote config reloaded from {Path}", path);
                }
                catch (InvalidDataException e)
                {
                    logger.LogWarning("{Problem}; keeping the previous remote config", e.Message);
                }
                return current;
            }
        }
    }

    private static (DateTime, long) Stamp(string file)
    {
        var info = new FileInfo(file);
        return (info.LastWriteTimeUtc, info.Length);
    }
}
