namespace Coilweave.Platform.Storage;

/// <summary>How a setting's text is read and checked.</summary>
public enum SettingKind { Text, Url, Switch, Seconds, Choice, Path }
