namespace Coilweave.Sdk;

/// <summary>Work that runs once at the next dispatcher pass.</summary>
public sealed class OneTimeAction : ActionWarp
{
    public OneTimeAction(Action action) : base(action) { }
}
