namespace Coilweave.Platform.Storage;

/// <summary>Where a setting's value came from, in rising precedence.</summary>
public enum SettingSource { Default, File, Environment, CommandLine }
