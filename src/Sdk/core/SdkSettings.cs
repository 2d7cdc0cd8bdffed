using Coilweave.Platform.Storage;

namespace Coilweave.Sdk;

/// <summary>
/// Where the SDK's services live. Both default to the local warehouse service. A program that runs
/// the SDK adds its two settings to its registry (<see cref="Register"/>) and hands over what was
/// read (file, environment, command line) at start-up with <see cref="Apply"/>.
/// </summary>
public static class SdkSettings
{
    public const string DEFAULT_BASE_ADDRESS = "http://127.0.0.1:8765";

    public static readonly SettingDefinition WarehouseUrlSetting = new("warehouse-url", SettingKind.Url, DEFAULT_BASE_ADDRESS, "base address of the data-warehouse service");
    public static readonly SettingDefinition ConfigGatewayUrlSetting = new("config-gateway-url", SettingKind.Url, DEFAULT_BASE_ADDRESS, "base address of the remote-config gateway");

    public static void Register(SettingRegistry settings) => settings.Add(WarehouseUrlSetting, ConfigGatewayUrlSetting);

    private static SdkSettingsState State => SdkState.Current<SdkSettingsState>();

    /// <summary>Base address of the data-warehouse service, without a trailing slash.</summary>
    public static string WarehouseBaseAddress
    {
        get => State.WarehouseBaseAddress;
        set => State.WarehouseBaseAddress = Normalise(value);
    }

    /// <summary>Base address of the remote-config gateway, without a trailing slash.</summary>
    public static string ConfigGatewayBaseAddress
    {
        get => State.ConfigGatewayBaseAddress;
        set => State.ConfigGatewayBaseAddress = Normalise(value);
    }

    public static void Apply(Settings settings)
    {
        WarehouseBaseAddress = settings.Get(WarehouseUrlSetting);
        ConfigGatewayBaseAddress = settings.Get(ConfigGatewayUrlSetting);
    }

    private static string Normalise(string value)
    {
        if (string.IsNullOrWhiteSpace(value)) return DEFAULT_BASE_ADDRESS;
        if (!HttpAddress.TryNormalize(value, out var address))
            throw new ArgumentException($"'{value}' is not an http or https address", nameof(value));
        return address;
    }
}
