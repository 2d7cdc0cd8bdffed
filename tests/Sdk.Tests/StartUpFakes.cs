/*
 * Fake start-up services that StartUpTests feeds to the SDK's discovery, differing in priority,
 * thread and way of failing. A successful Init adds the service's name and thread id to one static
 * queue, from which a test reads back both order and thread; an Init that throws leaves no entry.
 * The queue outlives a single test, so it has to be cleared before the SDK starts.
 */
using System.Collections.Concurrent;
using Coilweave.Platform.Engine;

namespace Coilweave.Sdk.Tests;

// Start-up services with known priorities; only tests that name them in the discovery source see them.

public abstract class RecordingInit : IVantorInit
{
    public static readonly ConcurrentQueue<(string Name, int Thread)> Calls = new();

    public abstract int GetPriority();
    public virtual bool InitInMainThread() => false;
    public virtual void Init() => Calls.Enqueue((GetType().Name, Environment.CurrentManagedThreadId));
}

public sealed class EarlyInit : RecordingInit
{
    public override int GetPriority() => -5;
}

public sealed class FailingInit : RecordingInit
{
    public override int GetPriority() => 10;
    public override void Init() => throw new InvalidOperationException("failing init");
}

public sealed class MainThreadInit : RecordingInit
{
    public override int GetPriority() => 30;
    public override bool InitInMainThread() => true;
}

public sealed class FailingMainThreadInit : RecordingInit
{
    public override int GetPriority() => 31;
    public override bool InitInMainThread() => true;
    public override void Init() => throw new InvalidOperationException("failing main-thread init");
}

public sealed class LateInit : RecordingInit
{
    public override int GetPriority() => 100;
}

public sealed class BrokenPriorityInit : RecordingInit
{
    public override int GetPriority() => throw new InvalidOperationException("no priority");
}

public sealed class NoDefaultConstructorInit : RecordingInit
{
    /// <summary>
    /// Declaring this constructor suppresses the implicit parameterless one, so the type cannot be
    /// created without an argument.
    /// </summary>
    public NoDefaultConstructorInit(int unused) { _ = unused; }
    public override int GetPriority() => 1;
}

public abstract class AbstractInit : RecordingInit
{
    public override int GetPriority() => 2;
}

/// <summary>
/// Derives from Component, not RecordingInit, so it has to write to the shared queue itself.
/// </summary>
public sealed class ComponentInit : Component, IVantorInit
{
    public int GetPriority() => 20;
    public bool InitInMainThread() => true;
    public void Init() => RecordingInit.Calls.Enqueue((nameof(ComponentInit), Environment.CurrentManagedThreadId));
}
