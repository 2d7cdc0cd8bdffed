using System.Globalization;
using System.Reflection;
using System.Runtime.InteropServices;
using System.Text;
using Coilweave.Platform.Storage;

namespace Coilweave.Platform.Hosting;

/// <summary>
/// Who and where the application is: its identifier, product name and version, the platform and
/// the device. Registered as a world service; tests put in a fixed identity.
/// </summary>
public sealed class AppIdentity
{
    public const string DEFAULT_APPLICATION_ID = "com.coilweave.game";
    public const string DEFAULT_PRODUCT_NAME = "Coilweave";

    public required string ApplicationId { get; init; }
    public required string ProductName { get; init; }
    public required string Version { get; init; }

    /// <summary>"linux", "windows" or "osx".</summary>
    public required string PlatformName { get; init; }
    public required string DeviceName { get; init; }

    /// <summary>Stable per machine and user, and not the machine's own identifier (that never leaves the machine).</summary>
    public required string DeviceUniqueIdentifier { get; init; }

    /// <summary>The identity of this process on this machine.</summary>
    public static AppIdentity Detect(string applicationId = DEFAULT_APPLICATION_ID, string productName = DEFAULT_PRODUCT_NAME) => new()
    {
        ApplicationId = applicationId,
        ProductName = productName,
        Version = DetectVersion(),
        PlatformName = DetectPlatformName(),
        DeviceName = Environment.MachineName,
        DeviceUniqueIdentifier = DeriveDeviceId(ReadMachineId() ?? Environment.MachineName, Environment.UserName),
    };

    /// <summary>The identity <paramref name="world"/> carries, detected and registered on first use.</summary>
    public static AppIdentity Of(Engine.World world) => world.GetOrAddService(static () => Detect());

    /// <summary>SHA-256 of the machine identifier and the user name, as lower-case hex.</summary>
    public static string DeriveDeviceId(string machineId, string userName)
    {
        var hash = Sha256.HashData(Encoding.UTF8.GetBytes(machineId.Trim() + "\n" + userName));
        return Convert.ToHexStringLower(hash);
    }

    private static string DetectVersion()
    {
        var assembly = Assembly.GetEntryAssembly();
        var informational = assembly?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrEmpty(informational))
        {
            int plus = informational.IndexOf('+');
            return plus > 0 ? informational[..plus] : informational;
        }
        return assembly?.GetName().Version?.ToString(3) ?? "1.0.0";
    }

    private static string DetectPlatformName() =>
        RuntimeInformation.IsOSPlatform(OSPlatform.Windows) ? "windows"
        : RuntimeInformation.IsOSPlatform(OSPlatform.OSX) ? "osx"
        : "linux";

    private static string? ReadMachineId()
    {
        foreach (var file in new[] { "/etc/machine-id", "/var/lib/dbus/machine-id" })
        {
            try
            {
                if (!File.Exists(file)) continue;
                var text = File.ReadAllText(file).Trim();
                if (text.Length > 0) return text;
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        // Windows and macOS keep theirs behind system APIs; the machine name is a stable enough seed there.
        return null;
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{ApplicationId} {Version} on {PlatformName}");
}
