namespace Coilweave.Services;

/// <summary>
/// The ad a callback is about. <see cref="ShowId"/> tells one showing from another, so a late
/// callback of an earlier ad can be told from one of the ad on screen.
/// </summary>
public sealed record AdInfo(long ShowId, AdFormat Format, string AdNetwork, string InstanceName, string Placement)
{
    public override string ToString() => $"{Format} #{ShowId} from {AdNetwork} ({InstanceName}){(Placement.Length > 0 ? " at " + Placement : "")}";
}
