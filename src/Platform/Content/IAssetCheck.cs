namespace Coilweave.Platform.Content;

/// <summary>
/// A data asset that can tell, once read, whether its contents make sense: the catalog refuses one
/// with problems the same way it refuses a file it cannot parse, naming the file and each problem.
/// </summary>
public interface IAssetCheck
{
    /// <summary>Each thing wrong with the asset, in words; empty when it is sound.</summary>
    IEnumerable<string> Problems();
}
