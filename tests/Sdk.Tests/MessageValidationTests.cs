/*
 * Pins the argument checks that message constructors make, with the exact error text of each.
 * Cases pairs a builder with the expected text, and the theory runs the builder inside a new
 * harness and compares the outcome. The builders are delegates because construction itself throws
 * or writes to the store, so it must wait until the harness exists. Most limits are probed from
 * both sides: an ad's place name is refused at 1 and 51 characters and accepted at 2 and 50. A
 * separate test checks that a refused message writes nothing.
 */
namespace Coilweave.Sdk.Tests;

public class MessageValidationTests
{
    /// <summary>
    /// Stands before each expected text when the thrown message is compared, so the table holds
    /// only the part that differs between rules.
    /// </summary>
    private const string E = "Vantor Log detect error : ";

    /// <summary>
    /// Gives a text of exactly the asked length, so that a case turns on its length and not on its
    /// content: S(3) is "aaa".
    /// </summary>
    private static string S(int length) => new('a', length);

    // Each case builds one message; null expected means the message is accepted.
    public static TheoryData<string, Func<DwhMessage>, string?> Cases => new()
    {
        { "ad where 1", () => new DwhAdsLog(1, AdType.Reward, S(1)), "Ad Log where length must be between 2 and 50" },
        { "ad where 2", () => new DwhAdsLog(1, AdType.Reward, S(2)), null },
        { "ad where 50", () => new DwhAdsLog(1, AdType.Interstitial, S(50)), null },
        { "ad where 51", () => new DwhAdsLog(1, AdType.Reward, S(51)), "Ad Log where length must be between 2 and 50" },
        { "ad where null", () => new DwhAdsLog(1, AdType.Reward, null!), "Ad Log where length must be between 2 and 50" },

        { "difficulty 1", () => new DwhLevelLog(1, 10, 0, S(1), LevelStatus.Fail), "Level difficulty length must be between 2 and 20" },
        { "difficulty 2", () => new DwhLevelLog(1, 10, 0, S(2), LevelStatus.Fail), null },
        { "difficulty 20", () => new DwhLevelLog(1, 10, 0, S(20), LevelStatus.Fail), null },
        { "difficulty 21", () => new DwhLevelLog(1, 10, 0, S(21), LevelStatus.Fail), "Level difficulty length must be between 2 and 20" },

        { "item type 1", () => new DwhResourceLog(1, FlowType.Source, S(1), "id", "coin", 5), "Resource Log itemType length must be between 2 and 20" },
        { "item type 21", () => new DwhResourceLog(1, FlowType.Source, S(21), "id", "coin", 5), "Resource Log itemType length must be between 2 and 20" },
        { "item id 1", () => new DwhResourceLog(1, FlowType.Source, "type", S(1), "coin", 5), "Resource Log itemId length must be between 2 and 20" },
        { "item id 20", () => new DwhResourceLog(1, FlowType.Source, S(20), S(20), S(20), 5), null },
        { "item id 21", () => new DwhResourceLog(1, FlowType.Sink, "type", S(21), "coin", 5), "Resource Log itemId length must be between 2 and 20" },
        { "currency 1", () => new DwhResourceLog(1, FlowType.Source, "type", "id", S(1), 5), "Resource Log currency length must be between 2 and 20" },
        { "currency 21", () => new DwhResourceLog(1, FlowType.Source, "type", "id", S(21), 5), "Resource Log currency length must be between 2 and 20" },
        { "amount 0", () => new DwhResourceLog(1, FlowType.Source, "type", "id", "coin", 0), "Amount must not be negative" },
        { "amount -3", () => new DwhResourceLog(1, FlowType.Source, "type", "id", "coin", -3), "Amount must not be negative" },
        { "amount 1", () => new DwhResourceLog(1, FlowType.Source, "type", "id", "coin", 1), null },
        { "texts checked before amount", () => new DwhResourceLog(1, FlowType.Source, "t", "id", "coin", 0), "Resource Log itemType length must be between 2 and 20" },

        { "session 4", () => new DwhSessionLog(1, 4, "mode"), "Session time must be greater than 5" },
        { "session 5", () => new DwhSessionLog(1, 5, "mode"), null },
        { "session 172800", () => new DwhSessionLog(1, 172800, "mode"), null },
        { "session 172801", () => new DwhSessionLog(1, 172801, "mode"), "Session time too large" },

        { "iap where 1", () => new DwhInAppLog(1, "p", "USD", "1", "t", null, S(1)), "InApp Log where length must be between 2 and 200" },
        { "iap where 200", () => new DwhInAppLog(1, "p", "USD", "1", "t", null, S(200)), null },
        { "iap where 201", () => new DwhInAppLog(1, "p", "USD", "1", "t", null, S(201)), "InApp Log where length must be between 2 and 200" },

        { "funnel name 1", () => new DwhFunnelLog(S(1), "act", 0, 1), "Funnel Log funnelName length must be between 2 and 200" },
        { "funnel name 201", () => new DwhFunnelLog(S(201), "act", 0, 1), "Funnel Log funnelName length must be between 2 and 200" },
        { "funnel action 1", () => new DwhFunnelLog("tutorial", S(1), 0, 1), "Funnel Log action length must be between 2 and 200" },
        { "funnel action 200", () => new DwhFunnelLog("tutorial", S(200), 0, 1), null },
        { "funnel priority -1", () => new DwhFunnelLog("tutorial", "act", -1, 1), "Funnel priority must not be negative" },
        { "funnel step 1 first", () => new DwhFunnelLog("tutorial", "act", 1, 1), "Funnel not created in order in this device instance" },

        { "property priority -1", () => new DwhPropertyLog("a", "b", -1), "Property priority must not be negative" },
        { "property name 1", () => new DwhPropertyLog(S(1), "value", 0), "Property Log name length must be between 2 and 50" },
        { "property name 51", () => new DwhPropertyLog(S(51), "value", 0), "Property Log name length must be between 2 and 50" },
        { "property value 51", () => new DwhPropertyLog("name", S(51), 0), "Property Log value length must be between 2 and 50" },
        { "property 50 and 50", () => new DwhPropertyLog(S(50), S(50), 0), null },

        { "action priority -1", () => new DwhActionLog("a", "b", 1, -1), "Action priority must not be negative" },
        { "action from 1", () => new DwhActionLog(S(1), "to", 1, 0), "Action Log from length must be between 2 and 50" },
        { "action to 51", () => new DwhActionLog("from", S(51), 1, 0), "Action Log to length must be between 2 and 50" },
        { "action time 172800", () => new DwhActionLog("from", "to", 172800, 0), null },
        { "action time 172801", () => new DwhActionLog("from", "to", 172801, 0), "Action time too large" },

        { "retention has no checks", () => new DwhRetentionLog(-4, DateTime.MinValue), null },
    };

    /// <summary>
    /// Cases that break more than one rule fix the order of the checks. A one-letter item type with
    /// amount 0 must report the item type, and one-letter property texts with priority -1 must
    /// report the priority. Swapping two checks in a constructor therefore fails here even if both
    /// rules still hold.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Arguments_are_checked_in_order_with_their_fixed_texts(string name, Func<DwhMessage> build, string? error)
    {
        // Each case needs an empty store. Several cases join step 0 of the "tutorial" funnel,
        // which a device may do once, and the case that starts at step 1 is refused only while
        // step 0 has not been recorded.
        using var sdk = new SdkHarness();
        // A null error marks a case that must be accepted: the builder runs without a guard, so an
        // exception from it fails the test by itself.
        if (error == null)
        {
            Assert.NotNull(build());
            return;
        }
        // Assert.Throws wants exactly this exception type, so a NullReferenceException from the
        // null place name would fail the case instead of passing as a refusal.
        var thrown = Assert.Throws<DwhMessageException>(build);
        // Compared through Assert.True so that a failure can print the case's name beside the text
        // that was really thrown. The whole message must match, prefix included.
        Assert.True(E + error == thrown.Message, $"{name}: {thrown.Message}");
    }

    /// <summary>
    /// Guards the order inside the constructors: the checks have to finish before anything is
    /// stored. Otherwise a refused ad would still be counted, and a refused pass would block later
    /// results for that level.
    /// </summary>
    [Fact]
    public void A_rejected_message_leaves_the_store_alone()
    {
        using var sdk = new SdkHarness();
        // One character is below the minimum of 2 in both messages, and the rest of their
        // arguments are valid.
        Assert.Throws<DwhMessageException>(() => new DwhAdsLog(1, AdType.Interstitial, "x"));
        // This has to be a pass, since a failure would leave no level flag even if it were
        // accepted.
        Assert.Throws<DwhMessageException>(() => new DwhLevelLog(3, 10, 0, "x", LevelStatus.Pass));

        // HasKey tells a counter that was never written from one that was written as 0, which
        // reading with a default could not.
        Assert.False(VantorData.Instance.HasKey("Interstitial_Ad_Count"));
        Assert.False(VantorData.Instance.HasKey("HasPassedLevel3"));
        Assert.False(VantorData.Instance.HasKey("Max_Level"));
    }
}
