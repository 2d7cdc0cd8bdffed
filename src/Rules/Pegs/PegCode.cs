using System.Numerics;

namespace Coilweave.Rules;

/// <summary>
/// A peg's stack packed into one number for the solver: coil k from the bottom in bits 4k..4k+3,
/// colour numbers 1..15, zero above the top coil. An empty peg is 0, so empty pegs sort first.
/// </summary>
internal static class PegCode
{
    public const int BITS_PER_COIL = 4;
    public const int MAX_COLOR = 15;

    public static int Count(ulong code) => (64 - BitOperations.LeadingZeroCount(code) + 3) >> 2;

    /// <summary>The top coil's colour; <paramref name="count"/> must be the peg's count and at least 1.</summary>
    public static int Top(ulong code, int count) => (int)(code >> ((count - 1) << 2)) & 0xF;

    /// <summary>How many coils of the top colour lie together at the top.</summary>
    public static int Run(ulong code, int count, int top)
    {
        int run = 1;
        while (run < count && (int)(code >> ((count - 1 - run) << 2) & 0xF) == top) run++;
        return run;
    }

    /// <summary>The peg with only its bottom <paramref name="keep"/> coils.</summary>
    public static ulong Keep(ulong code, int keep) => keep >= 16 ? code : code & ((1UL << (keep << 2)) - 1);

    /// <summary>The peg with <paramref name="size"/> coils of <paramref name="color"/> added on its <paramref name="count"/> coils.</summary>
    public static ulong Push(ulong code, int count, int color, int size)
    {
        for (int i = 0; i < size; i++) code |= (ulong)color << ((count + i) << 2);
        return code;
    }

    public static ulong FromColors(ReadOnlySpan<int> bottomFirst)
    {
        ulong code = 0;
        int count = 0;
        foreach (var c in bottomFirst)
        {
            if (c == 0) continue; // an empty slot in authored data: the peg's set-up skips it too
            code |= (ulong)c << (count << 2);
            count++;
        }
        return code;
    }
}
