using System.Globalization;

namespace Coilweave.Warehouse;

/// <summary>The command line of the service.</summary>
public sealed record WarehouseOptions(int Port, string DbPath, string? ConfigPath)
{
    public const string Usage = """
        Coilweave warehouse: stores the SDK's messages and answers its remote-config requests.
        Usage: dotnet run --project tools/Warehouse -- [--port N] [--db FILE] [--config FILE]
          --port N       loopback port to listen on (default 8765; 0 picks a free one)
          --db FILE      SQLite database file (default warehouse.db)
          --config FILE  remote values and A/B tests (default: none)
        Open the printed address in a browser to see what has arrived.
        """;

    /// <summary>The options, or null with <paramref name="error"/> set (empty when help was asked for).</summary>
    public static WarehouseOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var port = WarehouseServer.DefaultPort;
        var db = "warehouse.db";
        string? config = null;
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (arg is "-h" or "--help")
            {
                error = "";
                return null;
            }
            if (arg is not ("--port" or "--db" or "--config"))
            {
                error = $"unknown argument \"{arg}\"";
                return null;
            }
            if (i + 1 >= args.Count)
            {
                error = $"{arg} needs a value";
                return null;
            }
            var value = args[++i];
            switch (arg)
            {
                case "--port":
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out port) || port > 65535)
                    {
                        error = $"--port must be a number from 0 to 65535, not \"{value}\"";
                        return null;
                    }
                    break;
                case "--db": db = value; break;
                default: config = value; break;
            }
        }
        return new WarehouseOptions(port, db, config);
    }
}
