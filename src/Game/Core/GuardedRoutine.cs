using System.Collections;

namespace Coilweave.Game.Core;

/// <summary>
/// Runs a routine and the routines it yields, keeping the first exception instead of letting it end
/// the routine that waits on this one: a level whose building fails can still be cleaned up after.
/// </summary>
public sealed class GuardedRoutine : IEnumerator
{
    private readonly Stack<IEnumerator> stack = new();

    public GuardedRoutine(IEnumerator body) => stack.Push(body);

    /// <summary>What went wrong, once the routine has stopped because of it.</summary>
    public Exception? Error { get; private set; }

    public object? Current { get; private set; }

    public bool MoveNext()
    {
        while (stack.Count > 0)
        {
            var top = stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                Error = e;
                stack.Clear();
                Current = null;
                return false;
            }
            if (!more)
            {
                stack.Pop();
                continue;
            }
            if (top.Current is IEnumerator nested)
            {
                stack.Push(nested);
                continue;
            }
            Current = top.Current;
            return true;
        }
        return false;
    }

    public void Reset() => throw new NotSupportedException();
}
