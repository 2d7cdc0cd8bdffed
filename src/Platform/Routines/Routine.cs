using System.Collections;
using Coilweave.Platform.Engine;

namespace Coilweave.Platform.Routines;

/// <summary>
/// A running resumable routine: an iterator owned by a component. What it yields decides when it
/// continues: <c>null</c> — next frame; an <see cref="IWait"/> — once the wait is over; another
/// <see cref="IEnumerator"/> — once that nested routine has run to its end; a <see cref="Routine"/> —
/// once that routine has finished (in the same frame: the runner resumes a waiting routine as soon as
/// the routine it waits for ends).
/// </summary>
public sealed class Routine : IWait
{
    // The innermost iterator running, the one it is nested in, and any further out. Most routines
    // nest once at most, so the stack is made only by a second level, and neither a routine's start
    // nor its first nested step allocates.
    private IEnumerator? top;
    private IEnumerator? parent;
    private Stack<IEnumerator>? outer;
    private IWait? waiting;

    internal Routine(Component? owner, IEnumerator body)
    {
        Owner = owner;
        top = body;
    }

    /// <summary>A spare handle, ended, waiting for the runner to give it a routine.</summary>
    internal Routine()
    {
        IsDone = true;
        Recyclable = true;
    }

    public Component? Owner { get; private set; }
    internal long StartFrame { get; set; }

    /// <summary>Started without a handle to its caller, so the runner may use it again once it has ended.</summary>
    internal bool Recyclable { get; private set; }

    /// <summary>Makes an ended routine, that nobody else holds, run <paramref name="body"/> afresh.</summary>
    internal void Reuse(Component? owner, IEnumerator body)
    {
        Owner = owner;
        top = body;
        parent = null;
        outer?.Clear();
        waiting = null;
        IsDone = false;
        Recyclable = true;
    }

    /// <summary>Marks a new routine as one whose handle stays with the runner.</summary>
    internal void MarkRecyclable() => Recyclable = true;

    /// <summary>The last frame in which the runner stepped this routine (its start counts).</summary>
    internal long LastStepFrame { get; set; } = -1;

    /// <summary>The routine this one waits for, if it yielded one.</summary>
    internal Routine? WaitingFor => waiting as Routine;
    public bool IsDone { get; private set; }

    bool IWait.KeepWaiting => !IsDone;

    internal void Stop()
    {
        IsDone = true;
        top = parent = null;
        outer?.Clear();
        waiting = null;
    }

    /// <summary>Runs the routine until it yields something to wait for; returns false once finished.</summary>
    internal bool Step(World world)
    {
        if (IsDone) return false;
        if (waiting != null)
        {
            if (waiting.KeepWaiting) return true;
            waiting = null;
        }
        while (top != null)
        {
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                Stop();
                world.Report(Owner ?? (object)"routine", e);
                return false;
            }
            if (IsDone) return false; // stopped from inside its own step
            if (!more)
            {
                top = parent;
                parent = outer is { Count: > 0 } ? outer.Pop() : null;
                continue;
            }
            switch (top.Current)
            {
                case null:
                    return true;
                case IWait wait:
                    wait.Begin(world);
                    if (!wait.KeepWaiting) continue;
                    waiting = wait;
                    return true;
                case IEnumerator nested:
                    if (parent != null) (outer ??= new Stack<IEnumerator>(2)).Push(parent);
                    parent = top;
                    top = nested;
                    continue;
                default:
                    return true; // any other value: wait one frame
            }
        }
        IsDone = true;
        return false;
    }
}
