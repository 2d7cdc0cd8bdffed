/*
 * Checks how registered settings turn into the SDK's two base addresses. Register fills a
 * registry, Settings.Defaults or Settings.Load resolves values from it, and Apply puts them in
 * static SdkSettings properties, from which a request such as DwhRetentionLog builds its URL.
 */
using Coilweave.Platform.Hosting;
using Coilweave.Platform.Storage;

namespace Coilweave.Sdk.Tests;

public class SdkSettingsTests
{
    [Fact]
    public void The_game_settings_give_both_addresses_and_the_default_is_the_local_service()
    {
        using var host = new HeadlessHost();
        var registry = new SettingRegistry();
        SdkSettings.Register(registry);
        SdkSettings.Apply(Settings.Defaults(registry));
        Assert.Equal("http://127.0.0.1:8765", SdkSettings.WarehouseBaseAddress);
        Assert.Equal("http://127.0.0.1:8765", SdkSettings.ConfigGatewayBaseAddress);

        // The warehouse value goes in with a trailing slash and must read back without one, so
        // that GetAPI joins its path with a single slash.
        var flags = new Dictionary<string, string> { ["warehouse-url"] = "http://127.0.0.1:9100/", ["config-gateway-url"] = "https://gateway.test" };
        SdkSettings.Apply(Settings.Load(registry, flags, _ => null));
        Assert.Equal("http://127.0.0.1:9100", SdkSettings.WarehouseBaseAddress);
        Assert.Equal("https://gateway.test", SdkSettings.ConfigGatewayBaseAddress);
        Assert.Equal("http://127.0.0.1:9100/retention-log", new DwhRetentionLog(0, DateTime.Today).GetAPI());
    }

    [Theory]
    [InlineData("ftp://127.0.0.1")]
    [InlineData("127.0.0.1:8765")]
    [InlineData("not an address")]
    public void An_address_that_is_not_http_is_refused(string address)
    {
        using var host = new HeadlessHost();
        Assert.Throws<ArgumentException>(() => SdkSettings.WarehouseBaseAddress = address);
    }
}
