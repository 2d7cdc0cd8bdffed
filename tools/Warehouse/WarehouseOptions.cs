using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Coilweave.Warehouse;

/// <summary>The command line of the service.</summary>
public sealed record WarehouseOptions(int Port, string DbPath, string? ConfigPath)
{
    public const string DefaultDb = "warehouse.db";

    /// <summary>Names the database when --db is not given: keeps a password off the command line, where every local user can read it.</summary>
    public const string DbVariable = "COILWEAVE_WAREHOUSE_DB";

    /// <summary>The service's command: its flags, their defaults and what --help says of them.</summary>
    public sealed class Line
    {
        public readonly Option<int> Port = new("--port")
        {
            Description = "loopback port to listen on (0 picks a free one)",
            HelpName = "N",
            DefaultValueFactory = _ => WarehouseServer.DefaultPort,
            CustomParser = ParsePort,
        };
        public readonly Option<string> Db = new("--db")
        {
            Description = "SQLite database file, or a PostgreSQL server as postgres://USER@HOST:PORT/DATABASE or a connection string " +
                $"(default: ${DbVariable} when set, else {DefaultDb})",
            HelpName = "FILE|URL",
            DefaultValueFactory = _ => Environment.GetEnvironmentVariable(DbVariable) is { Length: > 0 } fromEnvironment ? fromEnvironment : DefaultDb,
        };
        public readonly Option<string?> Config = new("--config") { Description = "remote values and A/B tests to serve (default: none)", HelpName = "FILE" };
        public readonly RootCommand Command = new(
            "Coilweave warehouse: stores the SDK's messages and answers its remote-config requests. " +
            "Open the printed address in a browser to see what has arrived.");

        public Line()
        {
            Command.Add(Port);
            Command.Add(Db);
            Command.Add(Config);
        }

        public WarehouseOptions Read(ParseResult parse) => new(parse.GetValue(Port), parse.GetValue(Db)!, parse.GetValue(Config));
    }

    /// <summary>The options, or null with <paramref name="error"/> set (empty when help was asked for).</summary>
    public static WarehouseOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var line = new Line();
        var parse = line.Command.Parse(args);
        error = parse.Errors.Count > 0 ? string.Join(Environment.NewLine, parse.Errors.Select(e => e.Message))
            : parse.Action is System.CommandLine.Help.HelpAction ? ""
            : null;
        return error == null ? line.Read(parse) : null;
    }

    /// <summary>The service's version when the command line asks for it with --version, else null.</summary>
    public static string? Version(IReadOnlyList<string> args)
    {
        var parse = new Line().Command.Parse(args);
        if (parse.Errors.Count > 0 || !parse.RootCommandResult.Command.Options.OfType<VersionOption>().Any(o => parse.GetResult(o) != null)) return null;
        var text = new StringWriter();
        parse.Invoke(new InvocationConfiguration { Output = text });
        return text.ToString().TrimEnd();
    }

    /// <summary>The --help text.</summary>
    public static string Usage
    {
        get
        {
            var text = new StringWriter();
            new Line().Command.Parse(["--help"]).Invoke(new InvocationConfiguration { Output = text });
            return text.ToString().TrimEnd();
        }
    }

    private static int ParsePort(ArgumentResult r)
    {
        var text = r.Tokens[0].Value;
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var port) && port <= 65535) return port;
        r.AddError($"--port must be a number from 0 to 65535, not \"{text}\"");
        return 0;
    }
}
