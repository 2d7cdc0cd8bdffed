namespace Coilweave.Services;

/// <summary>Why an ad did not load or show: a code and a description, as the ad callbacks carry them.</summary>
public sealed record AdError(int Code, string Description)
{
    public const int NO_FILL = 509;
    public const int NOT_INITIALISED = 508;
    public const int SHOW_FAILED = 520;
    public const int ALREADY_SHOWING = 521;
    public const int NOT_READY = 522;

    public override string ToString() => $"{Code}: {Description}";
}
