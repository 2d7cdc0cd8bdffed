using System.Collections;
using Coilweave.Platform.Audio;
using Coilweave.Platform.Routines;

namespace Coilweave.Game.Kit;

/// <summary>
/// A clip played again and again one wait apart: a number of times (an export's rope sounds), or
/// for as long as a span lasts (the knitting). The audio manager keeps the ones that have ended and
/// hands them out again, so the sounds of an export or a knitting step make no new objects.
/// </summary>
internal sealed class RepeatedSound : IEnumerator
{
    private readonly AudioManager owner;
    private readonly WaitForSeconds wait = new(0);
    private AudioClip? clip;
    private bool forSpan;
    private int times, played;
    private float span, elapsed;

    public RepeatedSound(AudioManager owner) => this.owner = owner;

    public object? Current => wait;

    /// <summary><paramref name="times"/> plays, <paramref name="interval"/> seconds apart, the first at once.</summary>
    public RepeatedSound Times(AudioClip clip, int times, float interval)
    {
        Prepare(clip, interval, forSpan: false);
        this.times = times;
        return this;
    }

    /// <summary>Back to back, a play each clip's length, while less than <paramref name="span"/> seconds of plays have begun.</summary>
    public RepeatedSound For(AudioClip clip, float span)
    {
        Prepare(clip, clip.Length, forSpan: true);
        this.span = span;
        return this;
    }

    private void Prepare(AudioClip clip, float interval, bool forSpan)
    {
        this.clip = clip;
        this.forSpan = forSpan;
        wait.Seconds = interval;
        played = 0;
        elapsed = 0;
    }

    public bool MoveNext()
    {
        if (forSpan)
        {
            // As the plain loop would: the time is summed play by play, and each play is followed by its wait.
            if (!(elapsed < span)) return End();
            elapsed += clip!.Length;
            owner.PlayClip(clip);
            return true;
        }
        owner.PlayClip(clip);
        return ++played < times || End();
    }

    private bool End()
    {
        clip = null;
        owner.ReturnRepeat(this);
        return false;
    }

    public void Reset() => throw new NotSupportedException();
}
