/*
 * Declares the game's settings as shared definitions, each with a key, a kind, a default written
 * as text and a description. Register hands the definitions to a registry in one call, and the
 * extension properties look values up in a Settings object by passing the same definition objects.
 * A definition is thus the one link between a key and its reader, and nothing read is kept here.
 */
using Coilweave.Platform.Storage;

namespace Coilweave.Game.Look;

/// <summary>
/// The game's own settings (the advertising ones: the mediation's key, the ad units and how the
/// desktop's simulated ads behave; the rope patterns of the colour-blind aid), added to the program's registry when the game composes, and
/// read from the settings through the properties below.
/// </summary>
public static class GameSettings
{
    public static readonly SettingDefinition AdAppKeySetting = new("ad-app-key", SettingKind.Text, "coilweave-ads-demo-key", "application key of the ad mediation", Secret: true);
    public static readonly SettingDefinition AdBannerUnitSetting = new("ad-banner-unit", SettingKind.Text, "banner-demo-unit", "banner ad unit");
    public static readonly SettingDefinition AdInterstitialUnitSetting = new("ad-interstitial-unit", SettingKind.Text, "interstitial-demo-unit", "interstitial ad unit");
    public static readonly SettingDefinition AdRewardedUnitSetting = new("ad-rewarded-unit", SettingKind.Text, "rewarded-demo-unit", "rewarded video ad unit");
    public static readonly SettingDefinition AppOpenAdUnitSetting = new("app-open-ad-unit", SettingKind.Text, "app-open-demo-unit", "app-open ad unit");
    /// <summary>
    /// The choice travels as plain text, so code that compares it must use these exact spellings;
    /// renaming one means changing the list, the description and, for "normal", the default
    /// together.
    /// </summary>
    public static readonly SettingDefinition AdSimulatorSetting = new("ad-simulator", SettingKind.Choice, "normal", "how the simulated ads behave: normal, unavailable (never load) or fail (fail to show)", Choices: new[] { "normal", "unavailable", "fail" });
    /// <summary>
    /// The default is text even for a number: "1" here is one second, which AdLoadDelay gives as a
    /// float.
    /// </summary>
    public static readonly SettingDefinition AdLoadDelaySetting = new("ad-load-delay", SettingKind.Seconds, "1", "seconds a simulated ad takes to load");
    public static readonly SettingDefinition AdRewardedLengthSetting = new("ad-rewarded-length", SettingKind.Seconds, "5", "seconds a simulated rewarded video plays");
    public static readonly SettingDefinition AdRewardTimingSetting = new("ad-reward-timing", SettingKind.Choice, "at-end", "when a simulated rewarded video reports its reward: at-end (when it has played) or after-close (once it is closed)", Choices: new[] { "at-end", "after-close" });

    public static readonly SettingDefinition RopePatternsSetting = new("rope-patterns", SettingKind.Switch, "off", "a strand pattern for every rope colour, so rope can be told apart without its hue (also a switch in the game's settings)");

    /// <summary>
    /// The list is written by hand, so a new definition above reaches the registry only once it is
    /// added here too.
    /// </summary>
    public static void Register(SettingRegistry settings) => settings.Add(
        AdAppKeySetting, AdBannerUnitSetting, AdInterstitialUnitSetting, AdRewardedUnitSetting, AppOpenAdUnitSetting,
        AdSimulatorSetting, AdLoadDelaySetting, AdRewardedLengthSetting, AdRewardTimingSetting,
        RopePatternsSetting);

    /// <summary>
    /// These read as properties of any Settings instance, as in settings.RopePatterns, wherever
    /// this namespace is imported; each access asks the settings again.
    /// </summary>
    extension(Settings settings)
    {
        public string AdAppKey => settings.Get(AdAppKeySetting);
        public string AdBannerUnit => settings.Get(AdBannerUnitSetting);
        public string AdInterstitialUnit => settings.Get(AdInterstitialUnitSetting);
        public string AdRewardedUnit => settings.Get(AdRewardedUnitSetting);
        public string AppOpenAdUnit => settings.Get(AppOpenAdUnitSetting);
        public string AdSimulator => settings.Get(AdSimulatorSetting);
        // The getter has to suit the definition's kind: GetSeconds for Seconds, GetSwitch for
        // Switch, and Get for Text and Choice.
        public float AdLoadDelay => settings.GetSeconds(AdLoadDelaySetting);
        public float AdRewardedLength => settings.GetSeconds(AdRewardedLengthSetting);
        public string AdRewardTiming => settings.Get(AdRewardTimingSetting);
        public bool RopePatterns => settings.GetSwitch(RopePatternsSetting);
    }
}
