using System.Globalization;
using System.Text;

namespace Coilweave.Sdk;

/// <summary>
/// Freezes the message header for this launch, after the counters and remote configuration have
/// started and before the logger does.
/// </summary>
public sealed class VantorMessageInit : IVantorInit
{
    public int GetPriority() => 99;
    public bool InitInMainThread() => false;

    /// <summary>Fills the header from what is known now, unless start-up has filled it already.</summary>
    internal static void FreezeIfNotYet()
    {
        if (DwhMessage.Static.GameId == "") new VantorMessageInit().Init();
    }

    public void Init()
    {
        DwhMessage.Static.SDKVersion = DwhMessage.SDK_VERSION;
        DwhMessage.Static.GameId = VantorInfoUtils.GameId;
        DwhMessage.Static.GameName = VantorInfoUtils.GameName;
        DwhMessage.Static.Platform = VantorInfoUtils.Platform;
        DwhMessage.Static.AppVersion = VantorInfoUtils.AppVersion;
        DwhMessage.Static.DeviceId = VantorInfoUtils.DeviceId;
        DwhMessage.Static.AccountId = VantorInfoUtils.AccountID;
        DwhMessage.Static.RetentionDay = RetentionCounter.Retention;
        DwhMessage.Static.InstallDay = VantorTimeUtils.DateToString(RetentionCounter.FirstLoginDate);
        DwhMessage.Static.InstallId = VantorInfoUtils.InstallId;
        var (variable, value) = AbTesting();
        DwhMessage.Static.AbTestingVariable = variable;
        DwhMessage.Static.AbTestingValue = value;
    }

    /// <summary>
    /// Where the running A/B test comes from: remote configuration, which has started by now
    /// (priority 60). Tested values are handed over as their invariant text.
    /// </summary>
    internal static Func<(string? RunningTest, IReadOnlyList<(string Name, object? Value)> TestedConfigs)> AbTestingSource
    {
        get => DwhMessage.Header.AbTestingSource;
        set => DwhMessage.Header.AbTestingSource = value;
    }

    internal static (string? RunningTest, IReadOnlyList<(string Name, object? Value)> TestedConfigs) FromRemoteConfig() =>
        (VantorConfig.RunningAbTesting,
         VantorConfig.TestingConfigs.Select(c => (c.Name ?? "", (object?)ConfigValue.ToText(c.Value))).ToList());

    private static (string Variable, string Value) AbTesting()
    {
        var (running, tested) = AbTestingSource();
        return (running == null ? "" : running.ToString(CultureInfo.InvariantCulture), JoinTestedConfigs(tested));
    }

    /// <summary>"name:value_name:value" of the A/B-tested entries, written with the invariant culture.</summary>
    public static string JoinTestedConfigs(IEnumerable<(string Name, object? Value)> configs)
    {
        var builder = new StringBuilder();
        bool first = true;
        foreach (var (name, value) in configs)
        {
            if (!first) builder.Append('_');
            first = false;
            builder.Append(Convert.ToString(name, CultureInfo.InvariantCulture)).Append(':')
                .Append(Convert.ToString(value, CultureInfo.InvariantCulture));
        }
        return builder.ToString();
    }
}
