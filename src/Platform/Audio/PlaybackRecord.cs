namespace Coilweave.Platform.Audio;

/// <summary>
/// The most recent plays of a world, kept whether or not the device is silent, so tests can check
/// which clips were heard and when. A fixed ring: recording never allocates and never grows.
/// </summary>
public sealed class PlaybackRecord
{
    public const int Capacity = 1024;

    private readonly PlayedSound[] ring = new PlayedSound[Capacity];
    private int start;

    /// <summary>Number of plays kept (at most <see cref="Capacity"/>).</summary>
    public int Count { get; private set; }

    /// <summary>Plays since the world started, including those that have dropped out of the ring.</summary>
    public long Total { get; private set; }

    /// <summary>The i-th kept play, oldest first.</summary>
    public PlayedSound this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index));
            return ring[(start + index) % Capacity];
        }
    }

    internal void Add(in PlayedSound played)
    {
        Total++;
        if (Count < Capacity)
        {
            ring[(start + Count) % Capacity] = played;
            Count++;
        }
        else
        {
            ring[start] = played;
            start = (start + 1) % Capacity;
        }
    }

    public void Clear()
    {
        start = 0;
        Count = 0;
    }

    /// <summary>The kept plays of one clip, oldest first.</summary>
    public List<PlayedSound> Of(string clip)
    {
        var list = new List<PlayedSound>();
        for (int i = 0; i < Count; i++)
            if (this[i].Clip == clip) list.Add(this[i]);
        return list;
    }

    /// <summary>When each kept play of one clip happened, in seconds since the world started.</summary>
    public double[] TimesOf(string clip) => Of(clip).Select(p => p.Time).ToArray();
}
