namespace Coilweave.Sdk;

/// <summary>Where one world's SDK sends its requests.</summary>
internal sealed class SdkSettingsState
{
    public volatile string WarehouseBaseAddress = SdkSettings.DEFAULT_BASE_ADDRESS;
    public volatile string ConfigGatewayBaseAddress = SdkSettings.DEFAULT_BASE_ADDRESS;
}
