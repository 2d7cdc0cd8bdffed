namespace Coilweave.Sdk;

/// <summary>The demo configuration: two values the sample gateway file overrides.</summary>
public sealed class RealConfig : VantorConfig
{
    public string config2 = "ashdgauig";
    public double configFloat = 1;
}
