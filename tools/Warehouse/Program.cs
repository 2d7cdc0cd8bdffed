/*
 * Runs the warehouse server from the command line until shutdown, after answering a version
 * request or parsing the options. The exit code is 0 for a normal end or usage shown without an
 * error, 2 for bad arguments and 1 for a failed start.
 */
using Coilweave.Warehouse;
using Microsoft.Extensions.Logging;

if (WarehouseOptions.Version(args) is { } version)
{
    Console.WriteLine(version);
    return 0;
}

var options = WarehouseOptions.Parse(args, out var error);
if (options is null)
{
    if (error is { Length: > 0 }) Console.Error.WriteLine("error: " + error);
    Console.Error.WriteLine(WarehouseOptions.Usage);
    return error is { Length: > 0 } ? 2 : 0;
}

WarehouseServer server;
try
{
    server = await WarehouseServer.StartAsync(options.Port, options.DbPath, options.ConfigPath,
        logging => logging.AddSimpleConsole(c => c.SingleLine = true)
            .SetMinimumLevel(LogLevel.Information)
            .AddFilter("Microsoft", LogLevel.Warning));
}
catch (Exception e) when (e is InvalidDataException or IOException)
{
    // Other exception types are not caught and end the process.
    Console.Error.WriteLine("error: " + e.Message);
    return 1;
}

await using (server)
{
    Console.WriteLine($"Warehouse at {server.BaseAddress}/ (Ctrl+C stops it)");
    await server.WaitForShutdownAsync();
}
return 0;
