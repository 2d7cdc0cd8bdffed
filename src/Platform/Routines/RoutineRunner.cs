using System.Collections;
using Coilweave.Platform.Engine;

namespace Coilweave.Platform.Routines;

/// <summary>Advances every running routine once per frame, after the components' tick.</summary>
public sealed class RoutineRunner
{
    private readonly World world;
    private readonly List<Routine> running = new();
    private readonly List<Routine> added = new();
    // Ended routines that were started without a handle, to be used again by the next such start.
    private readonly Stack<Routine> spare = new(SpareHandles);
    private bool advancing;

    // Handles made with the world, enough for the moves, fills and deals of a busy board together,
    // so that the first busy moments of a level allocate none.
    private const int SpareHandles = 32;

    internal RoutineRunner(World world)
    {
        this.world = world;
        for (int i = 0; i < SpareHandles; i++) spare.Push(new Routine());
    }

    public int Count => running.Count + added.Count;

    /// <summary>Starts a routine; its first step runs at once, as a call would.</summary>
    public Routine Start(Component? owner, IEnumerator body) => Begin(new Routine(owner, body));

    /// <summary>
    /// Starts a routine nobody will stop or wait for by its handle (it still stops with its owner).
    /// The handle stays with the runner and serves a later start once this routine has ended, so
    /// routines started over and over, as every move's are, make no handle each.
    /// </summary>
    public void Run(Component? owner, IEnumerator body)
    {
        Routine routine;
        if (spare.Count > 0)
        {
            routine = spare.Pop();
            routine.Reuse(owner, body);
        }
        else
        {
            routine = new Routine(owner, body);
            routine.MarkRecyclable();
        }
        Begin(routine);
        // One that ended in its first step is not in the running list, and is free again at once.
        if (routine.IsDone) spare.Push(routine);
    }

    private Routine Begin(Routine routine)
    {
        long frame = world.Clock.FrameCount;
        routine.StartFrame = frame;
        routine.LastStepFrame = frame;
        var owner = routine.Owner;
        if (owner != null && !owner.IsActiveAndEnabled)
        {
            routine.Stop();
            world.Report(owner, new InvalidOperationException($"Cannot start a routine on inactive {owner}"));
            return routine;
        }
        if (routine.Step(world))
        {
            if (advancing) added.Add(routine);
            else running.Add(routine);
        }
        return routine;
    }

    public void Stop(Routine routine) => routine.Stop();

    private void StepAndResume(Routine routine, long frame)
    {
        routine.LastStepFrame = frame;
        if (routine.Step(world) || !routine.IsDone) return;
        // Routines already stepped this frame that wait for this one go on now rather than a frame late;
        // those not yet stepped see it ended when their turn comes.
        ResumeWaiters(running, routine, frame);
        ResumeWaiters(added, routine, frame);
    }

    private void ResumeWaiters(List<Routine> list, Routine finished, long frame)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var waiter = list[i];
            if (waiter.LastStepFrame == frame && !waiter.IsDone && waiter.WaitingFor == finished)
                StepAndResume(waiter, frame);
        }
    }

    public void StopAll(Component owner)
    {
        for (int i = 0; i < running.Count; i++) if (running[i].Owner == owner) running[i].Stop();
        for (int i = 0; i < added.Count; i++) if (added[i].Owner == owner) added[i].Stop();
    }

    /// <summary>Stops and forgets every routine (the world's disposal).</summary>
    internal void Clear()
    {
        for (int i = 0; i < running.Count; i++) running[i].Stop();
        for (int i = 0; i < added.Count; i++) added[i].Stop();
        running.Clear();
        added.Clear();
        spare.Clear();
    }

    internal void Advance()
    {
        advancing = true;
        try
        {
            // A routine started earlier in this frame has already run its first step, and one resumed
            // because the routine it waited for ended has had its step for this frame.
            long frame = world.Clock.FrameCount;
            int count = running.Count;
            for (int i = 0; i < count; i++)
                if (running[i].LastStepFrame != frame) StepAndResume(running[i], frame);
        }
        finally
        {
            advancing = false;
        }
        RemoveEnded();
        if (added.Count > 0)
        {
            running.AddRange(added);
            added.Clear();
        }
    }

    /// <summary>Drops the routines that have ended, keeping the order of the others; handles nobody holds go back to the spares.</summary>
    private void RemoveEnded()
    {
        int kept = 0;
        for (int i = 0; i < running.Count; i++)
        {
            var routine = running[i];
            if (!routine.IsDone) running[kept++] = routine;
            else if (routine.Recyclable) spare.Push(routine);
        }
        running.RemoveRange(kept, running.Count - kept);
    }
}
