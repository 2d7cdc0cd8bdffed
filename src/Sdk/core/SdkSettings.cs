namespace Coilweave.Sdk;

/// <summary>
/// Where the SDK's services live. Defaults point at the local warehouse service; the environment
/// (COILWEAVE_WAREHOUSE_URL, COILWEAVE_CONFIG_GATEWAY_URL) or the host's settings override them.
/// </summary>
public static class SdkSettings
{
    public const string DEFAULT_BASE_ADDRESS = "http://127.0.0.1:8765";

    private static string warehouseBaseAddress = FromEnvironment("COILWEAVE_WAREHOUSE_URL");
    private static string configGatewayBaseAddress = FromEnvironment("COILWEAVE_CONFIG_GATEWAY_URL");

    /// <summary>Base address of the data-warehouse service, without a trailing slash.</summary>
    public static string WarehouseBaseAddress
    {
        get => Volatile.Read(ref warehouseBaseAddress);
        set => Volatile.Write(ref warehouseBaseAddress, Normalise(value));
    }

    /// <summary>Base address of the remote-config gateway, without a trailing slash.</summary>
    public static string ConfigGatewayBaseAddress
    {
        get => Volatile.Read(ref configGatewayBaseAddress);
        set => Volatile.Write(ref configGatewayBaseAddress, Normalise(value));
    }

    private static string FromEnvironment(string name)
    {
        var value = Environment.GetEnvironmentVariable(name);
        if (string.IsNullOrWhiteSpace(value)) return DEFAULT_BASE_ADDRESS;
        try
        {
            return Normalise(value);
        }
        catch (ArgumentException e)
        {
            // A mistyped variable must not stop the game; the SDK then talks to the default service.
            VantorLogUtils.Warning(name + ": " + e.Message, VantorLogUtils.CORE_COLOR);
            return DEFAULT_BASE_ADDRESS;
        }
    }

    private static string Normalise(string value)
    {
        if (string.IsNullOrWhiteSpace(value)) return DEFAULT_BASE_ADDRESS;
        var trimmed = value.Trim().TrimEnd('/');
        if (!Uri.TryCreate(trimmed, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            throw new ArgumentException($"'{value}' is not an http or https address", nameof(value));
        return trimmed;
    }
}
