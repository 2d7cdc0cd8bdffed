namespace Coilweave.Platform.Storage;

/// <summary>The desktop families whose data-directory conventions differ.</summary>
public enum DataPathsOs { Linux, Windows, MacOS }
