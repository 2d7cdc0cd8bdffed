using System.Text.Json;
using Coilweave.Platform.Engine;

namespace Coilweave.Sdk;

/// <summary>Demo component: once this launch's remote config has arrived, prints the demo config once.</summary>
public sealed class VantorAbConfig : Component
{
    protected override void Update()
    {
        if (!VantorConfig.UpdatedFromNet) return;
        Enabled = false;
        VantorLogUtils.Debug(JsonSerializer.Serialize(VantorConfig.Instance<RealConfig>(), SdkJson.FieldOptions.GetTypeInfo(typeof(RealConfig))), VantorLogUtils.ANALYTICS_COLOR);
    }
}
