namespace Coilweave.Sdk.Tests;

// Hooks are one per class and kind, so each hook in the hook tests needs a class of its own.

public sealed class HookLog
{
    public readonly List<string> Calls = new();
}

public sealed class FirstHookOwner(HookLog log)
{
    public void Stop() => log.Calls.Add("first stop");
    public void Continue() => log.Calls.Add("first continue");
    public void StopAgain() => log.Calls.Add("first stop again");
}

public sealed class SecondHookOwner(HookLog log)
{
    public void Stop() => log.Calls.Add("second stop");
}

public sealed class ThrowingHookOwner(HookLog log)
{
    public void Stop()
    {
        log.Calls.Add("throwing stop");
        throw new InvalidOperationException("hook failure");
    }
}
