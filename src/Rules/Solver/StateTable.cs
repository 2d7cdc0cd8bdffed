using System.Runtime.CompilerServices;

namespace Coilweave.Rules;

/// <summary>
/// The solver's set of seen boards: each board a fixed number of 64-bit words in one flat array,
/// numbered in the order they were added, found again through an open-addressed hash index. The
/// arrays are kept between searches, so a solver that is reused allocates nothing once warmed up.
/// </summary>
internal sealed class StateTable
{
    private ulong[] words = new ulong[1024];
    private uint[] hashes = new uint[256];
    private int[] index = new int[512]; // state number + 1, 0 = free
    private int mask = 511;
    private int width = 1;

    public int Count { get; private set; }

    /// <summary>Words per board.</summary>
    public int Width => width;

    public void Reset(int wordsPerState)
    {
        width = wordsPerState;
        Count = 0;
        Array.Clear(index);
    }

    public ReadOnlySpan<ulong> Get(int state) => new(words, state * width, width);

    /// <summary>The number of <paramref name="key"/>, added as the next number when it is new.</summary>
    public int Add(ReadOnlySpan<ulong> key, out bool added)
    {
        uint hash = Hash(key);
        int slot = (int)hash & mask;
        while (true)
        {
            int entry = index[slot];
            if (entry == 0) break;
            int state = entry - 1;
            if (hashes[state] == hash && key.SequenceEqual(new ReadOnlySpan<ulong>(words, state * width, width)))
            {
                added = false;
                return state;
            }
            slot = (slot + 1) & mask;
        }

        int number = Count;
        if ((number + 1) * width > words.Length) Array.Resize(ref words, Math.Max(words.Length * 2, (number + 1) * width));
        if (number >= hashes.Length) Array.Resize(ref hashes, hashes.Length * 2);
        key.CopyTo(new Span<ulong>(words, number * width, width));
        hashes[number] = hash;
        index[slot] = number + 1;
        Count = number + 1;
        if (Count * 2 > index.Length) Grow();
        added = true;
        return number;
    }

    private void Grow()
    {
        index = new int[index.Length * 2];
        mask = index.Length - 1;
        for (int state = 0; state < Count; state++)
        {
            int slot = (int)hashes[state] & mask;
            while (index[slot] != 0) slot = (slot + 1) & mask;
            index[slot] = state + 1;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static uint Hash(ReadOnlySpan<ulong> key)
    {
        ulong h = 0x9E3779B97F4A7C15UL;
        foreach (var w in key)
        {
            h = (h ^ w) * 0xBF58476D1CE4E5B9UL;
            h ^= h >> 31;
        }
        h *= 0x94D049BB133111EBUL;
        return (uint)(h ^ (h >> 32));
    }
}
