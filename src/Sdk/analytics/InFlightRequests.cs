namespace Coilweave.Sdk;

/// <summary>
/// The waiting-queue requests a send pass has taken out of the queue and is posting right now. A stop
/// saves them with the queue, so a post that then fails, or a process that ends before the answer
/// comes, loses nothing. Not thread-safe on its own: every call is made under the lock on
/// <see cref="DWHLog.WaitingQueue"/>, the lock the save and the reload take too.
/// </summary>
internal sealed class InFlightRequests
{
    private readonly List<DataWrapper> posting = new();

    // Requests saved by a stop while being posted, whose copy in the store has not been reloaded yet.
    // Until it is, the store answers for them and the pass must not queue them again.
    private readonly HashSet<DataWrapper> stored = new(ReferenceEqualityComparer.Instance);

    public void Take(DataWrapper request) => posting.Add(request);

    /// <summary>Adds every request being posted to <paramref name="list"/>, without marking it stored.</summary>
    public void AddPostingTo(List<DataWrapper> list) => list.AddRange(posting);

    /// <summary>Adds every request being posted to a stop's snapshot; the store now holds a copy of each.</summary>
    public void AddTo(List<DataWrapper> snapshot)
    {
        foreach (var request in posting)
        {
            snapshot.Add(request);
            stored.Add(request);
        }
    }

    /// <summary>
    /// At a reload, takes back the copies of requests still being posted out of what the store held, so
    /// the queue does not get a second one; the pass that holds each request decides its fate again.
    /// Returns those requests: the store no longer answers for them.
    /// </summary>
    public List<DataWrapper> Reclaim(List<DataWrapper>? reloaded)
    {
        var reclaimed = new List<DataWrapper>(stored);
        if (reloaded != null)
        {
            foreach (var request in stored)
            {
                int copy = reloaded.FindIndex(w => IsCopyOf(w, request));
                if (copy >= 0) reloaded.RemoveAt(copy);
            }
        }
        stored.Clear();
        return reclaimed;
    }

    /// <summary>The post is over; true when a stop saved the request meanwhile and the store still holds it.</summary>
    public bool Finish(DataWrapper request)
    {
        posting.Remove(request);
        return stored.Remove(request);
    }

    // A wrapper read back from the store is a new object, addressed to the base of the settings of
    // that moment: only its endpoint and text tell it apart.
    public static bool IsCopyOf(DataWrapper candidate, DataWrapper request) =>
        candidate.Data == request.Data && DataWrapper.EndpointPath(candidate.URL) == DataWrapper.EndpointPath(request.URL);

    public void Clear()
    {
        posting.Clear();
        stored.Clear();
    }
}
