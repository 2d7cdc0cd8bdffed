/*
 * Checks the identity the SDK reports: the normalised names, the time of first login, the account
 * id and the derived device id. Most expected values come from the harness's fixed AppIdentity and
 * its virtual clock, so they do not depend on the machine. The last test calls AppIdentity
 * directly, and its Detect call does read the real machine, so it checks only form and stability.
 */
using Coilweave.Platform.Hosting;

namespace Coilweave.Sdk.Tests;

public class VantorInfoUtilsTests
{
    [Fact]
    public void Identity_is_lower_cased_except_the_device_id_and_logged_at_start_up()
    {
        using var sdk = new SdkHarness();
        sdk.StartSdk();

        Assert.Equal("com.coilweave.test", VantorInfoUtils.GameId);
        Assert.Equal("coilweave test", VantorInfoUtils.GameName);
        Assert.Equal("linux", VantorInfoUtils.Platform);
        Assert.Equal("1.2.3-beta", VantorInfoUtils.AppVersion);
        Assert.Equal("test-box", VantorInfoUtils.DeviceName);
        Assert.Equal("Device-ABC", VantorInfoUtils.DeviceId);

        var expected = new[]
        {
            "GameId :com.coilweave.test", "GameName :coilweave test", "Platform :linux", "AppVersion :1.2.3-beta",
            "SdkCoreVersion :2.1.5", "DeviceName :test-box", "DeviceId :Device-ABC",
        };
        var logged = sdk.Logs.Messages.Where(m => expected.Any(e => m.Contains(e))).ToArray();
        // Compares whole lines in order, so the sequence, the colour markup and the absence of
        // duplicates are all checked.
        Assert.Equal(expected.Select(e => $"<color=#ecbd77> {e} </color>"), logged);
    }

    [Fact]
    public void The_first_login_is_fixed_at_the_first_launch_and_kept_afterwards()
    {
        using var sdk = new SdkHarness();
        sdk.StartSdk();
        var first = VantorInfoUtils.FirstLogInDateTime;
        long millis = VantorInfoUtils.FirstLogInMillis;
        // Start-up runs frames that move the virtual clock, so the login may fall up to a second
        // after the start.
        Assert.InRange(millis - SdkHarness.DefaultStart.ToUnixTimeMilliseconds(), 0, 1000);
        Assert.Equal(SdkHarness.DefaultStart.LocalDateTime, first, TimeSpan.FromSeconds(1));

        // Three days on, a login time computed anew would differ clearly from the stored one.
        sdk.Relaunch(TimeSpan.FromDays(3));
        sdk.StartSdk();

        Assert.Equal(first, VantorInfoUtils.FirstLogInDateTime);
        Assert.Equal(millis, VantorInfoUtils.FirstLogInMillis);
    }

    [Fact]
    public void The_account_id_is_the_stored_account_or_else_the_device()
    {
        using var sdk = new SdkHarness();
        Assert.Equal("Device-ABC", VantorInfoUtils.AccountID);
        VantorData.Instance.Save("VANTOR_SDK_account_id", "player-7");
        Assert.Equal("player-7", VantorInfoUtils.AccountID);
        // Stored as a JSON number, which cannot be read as a string, so the device id is used
        // again.
        VantorData.Instance.Save("VANTOR_SDK_account_id", 12);
        Assert.Equal("Device-ABC", VantorInfoUtils.AccountID);
    }

    [Fact]
    public void The_device_id_is_a_stable_hash_that_hides_the_machine_identifier()
    {
        const string machine = "4f1c0a9e2b3d4c5e6f708192a3b4c5d6";
        var id = AppIdentity.DeriveDeviceId(machine, "alice");

        // A trailing line break in the machine identifier must not change the hash.
        Assert.Equal(id, AppIdentity.DeriveDeviceId(machine + "\n", "alice"));
        Assert.NotEqual(id, AppIdentity.DeriveDeviceId(machine, "bob"));
        // 64 lower-case hexadecimal digits make 256 bits.
        Assert.Matches("^[0-9a-f]{64}$", id);
        Assert.DoesNotContain(machine, id);

        var detected = AppIdentity.Detect();
        Assert.Equal(detected.DeviceUniqueIdentifier, AppIdentity.Detect().DeviceUniqueIdentifier);
        Assert.Matches("^[0-9a-f]{64}$", detected.DeviceUniqueIdentifier);
    }
}
