using System.Text.RegularExpressions;
using Npgsql;

namespace Coilweave.Warehouse.Storage;

/// <summary>
/// What --db names: a SQLite file, or a PostgreSQL server as a postgres:// address or a connection
/// string ("Host=...;Database=..."). A password may come with either, or from PGPASSWORD; it is
/// never part of what the service prints.
/// </summary>
public static partial class StoreLocation
{
    public static bool IsPostgres(string location) =>
        location.StartsWith("postgres://", StringComparison.OrdinalIgnoreCase)
        || location.StartsWith("postgresql://", StringComparison.OrdinalIgnoreCase)
        || ConnectionStringStart().IsMatch(location);

    [GeneratedRegex(@"^\s*(host|server)\s*=", RegexOptions.IgnoreCase)]
    private static partial Regex ConnectionStringStart();

    /// <summary>The Npgsql connection string for a postgres:// address or a connection string; throws <see cref="FormatException"/> naming what is wrong.</summary>
    public static NpgsqlConnectionStringBuilder Postgres(string location)
    {
        if (ConnectionStringStart().IsMatch(location))
        {
            try
            {
                return new NpgsqlConnectionStringBuilder(location);
            }
            catch (ArgumentException e)
            {
                throw new FormatException("the PostgreSQL connection string cannot be read: " + e.Message);
            }
        }
        if (!Uri.TryCreate(location, UriKind.Absolute, out var uri) || uri.Host.Length == 0)
            throw new FormatException("a PostgreSQL address reads postgres://USER[:PASSWORD]@HOST[:PORT]/DATABASE");
        var builder = new NpgsqlConnectionStringBuilder { Host = Uri.UnescapeDataString(uri.Host) };
        if (uri.Port > 0) builder.Port = uri.Port;
        var database = Uri.UnescapeDataString(uri.AbsolutePath.TrimStart('/'));
        if (database.Length > 0) builder.Database = database;
        if (uri.UserInfo.Length > 0)
        {
            var colon = uri.UserInfo.IndexOf(':');
            builder.Username = Uri.UnescapeDataString(colon < 0 ? uri.UserInfo : uri.UserInfo[..colon]);
            if (colon >= 0) builder.Password = Uri.UnescapeDataString(uri.UserInfo[(colon + 1)..]);
        }
        foreach (var pair in uri.Query.TrimStart('?').Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            var eq = pair.IndexOf('=');
            var key = Uri.UnescapeDataString(eq < 0 ? pair : pair[..eq]);
            var value = eq < 0 ? "" : Uri.UnescapeDataString(pair[(eq + 1)..]);
            try
            {
                builder[key] = value;
            }
            catch (ArgumentException)
            {
                throw new FormatException($"the PostgreSQL address has an option \"{key}\" that is not known");
            }
        }
        return builder;
    }

    /// <summary>The server as a person would name it, without the password: postgres://user@host:port/database.</summary>
    public static string Describe(NpgsqlConnectionStringBuilder b)
    {
        var user = string.IsNullOrEmpty(b.Username) ? "" : Uri.EscapeDataString(b.Username) + "@";
        var host = b.Host ?? "localhost";
        if (host.StartsWith('/')) host = Uri.EscapeDataString(host);
        return $"postgres://{user}{host}:{b.Port}/{b.Database}";
    }
}
