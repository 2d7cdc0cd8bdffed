namespace Coilweave.LevelStudio;

/// <summary>A mistake in what the author asked for (a bad argument, a refused deal): printed as one line, no trace.</summary>
internal sealed class StudioException : Exception
{
    public StudioException(string message) : base(message) { }
}
