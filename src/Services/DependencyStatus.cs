namespace Coilweave.Services;

/// <summary>What the mobile analytics service's dependency check found.</summary>
public enum DependencyStatus
{
    Available,
    Missing,
    Disabled,
    Other,
}
