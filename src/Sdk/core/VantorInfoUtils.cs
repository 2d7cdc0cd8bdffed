using System.Globalization;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Hosting;

namespace Coilweave.Sdk;

/// <summary>
/// The identity of the game and the device, read once per launch from the platform, and the date of
/// the first launch on this install.
/// </summary>
public sealed class VantorInfoUtils : IVantorInit
{
    public const string SDK_CORE_VERSION = "2.1.5";

    private static Snapshot Data => World.Current.GetOrAddService(Snapshot.Take);

    public static string GameId => Data.GameId;
    public static string GameName => Data.GameName;
    public static string Platform => Data.Platform;
    public static string AppVersion => Data.AppVersion;
    public static string SdkCoreVersion => SDK_CORE_VERSION;
    public static string DeviceName => Data.DeviceName;
    public static string DeviceId => Data.DeviceId;
    public static DateTime FirstLogInDateTime => Data.FirstLogInDateTime;
    public static long FirstLogInMillis => Data.FirstLogInMillis;

    /// <summary>Store key of <see cref="InstallId"/>.</summary>
    public const string INSTALL_ID_KEY = "INSTALL_ID";

    /// <summary>
    /// A random id made on the first launch of this install (32 lowercase hex digits). Two installs on
    /// one device, started on the same day, share the device id and the install day; this tells them apart.
    /// </summary>
    public static string InstallId => Data.InstallId;

    /// <summary>The account the store names, else the device.</summary>
    public static string AccountID => VantorData.Instance.GetOrDefault<string?>("VANTOR_SDK_account_id", null) ?? DeviceId;

    /// <summary>
    /// Start-up discovery creates this on the main thread; reading the identity here keeps the
    /// platform lookups there too, before any worker asks for it.
    /// </summary>
    public VantorInfoUtils() => _ = Data;

    public int GetPriority() => 30;
    public bool InitInMainThread() => true;

    /// <summary>The identity goes to the debug console: a player's log needs none of it, least of all the device id.</summary>
    public void Init()
    {
        Debug("GameId :", GameId);
        Debug("GameName :", GameName);
        Debug("Platform :", Platform);
        Debug("AppVersion :", AppVersion);
        Debug("SdkCoreVersion :", SdkCoreVersion);
        Debug("DeviceName :", DeviceName);
        Debug("DeviceId :", DeviceId);
    }

    private static void Debug(string label, string value) => VantorLogUtils.Debug(label + value, VantorLogUtils.CORE_COLOR);

    private sealed record Snapshot(string GameId, string GameName, string Platform, string AppVersion,
        string DeviceName, string DeviceId, DateTime FirstLogInDateTime, long FirstLogInMillis, string InstallId)
    {
        public static Snapshot Take(World world)
        {
            var identity = AppIdentity.Of(world);
            var culture = CultureInfo.CurrentCulture;
            var store = VantorData.Instance;
            return new Snapshot(
                identity.ApplicationId.ToLower(culture),
                identity.ProductName.ToLower(culture),
                identity.PlatformName.ToLower(culture),
                identity.Version.ToLower(culture),
                identity.DeviceName.ToLower(culture),
                identity.DeviceUniqueIdentifier,
                store.GetOrSet("FIRST_DATE", VantorTimeUtils.Now),
                store.GetOrSet("CREATE_DATE", VantorTimeUtils.CurrentTimeMillis()),
                store.GetOrSet(INSTALL_ID_KEY, Guid.NewGuid().ToString("N")));
        }
    }
}
