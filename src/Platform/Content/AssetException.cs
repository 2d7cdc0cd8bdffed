namespace Coilweave.Platform.Content;

/// <summary>An asset exists but cannot be used: the message names the asset, its file and what is wrong.</summary>
public sealed class AssetException : Exception
{
    public AssetException(string assetPath, string? file, string problem, Exception? inner = null)
        : base(file == null ? $"Asset '{assetPath}' cannot be loaded: {problem}" : $"Asset '{assetPath}' in {file} is malformed: {problem}", inner)
    {
        AssetPath = assetPath;
        File = file;
        Problem = problem;
    }

    public string AssetPath { get; }
    public string? File { get; }

    /// <summary>What is wrong, without the asset's name and file.</summary>
    public string Problem { get; }
}
