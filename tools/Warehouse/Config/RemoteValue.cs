using System.Text.Json;

namespace Coilweave.Warehouse.Config;

/// <summary>A named remote value as written in the config file; the value is any JSON value.</summary>
public sealed record RemoteValue(string Name, JsonElement Value);
