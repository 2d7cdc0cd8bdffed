using Coilweave.Platform.Engine;
using Coilweave.Platform.Tweening;

namespace Coilweave.Game.AdventureMode;

/// <summary>
/// The level's store of exported rope: a count up to <see cref="Capacity"/>, saved with the level on
/// every change, and drawn as parts that fill one after another while the store turns by its three
/// curves. Exports add to it; knitting takes from it.
/// </summary>
public sealed class Coils : Component
{
    public CoilsPart[] parts = Array.Empty<CoilsPart>();

    /// <summary>Seconds the drawing takes to follow an <see cref="Add"/> or <see cref="Remove"/>.</summary>
    public float fillDuration = 0.5f;

    /// <summary>Turns about each axis, by fill fraction.</summary>
    public AnimationCurve? rotationX;
    public AnimationCurve? rotationY;
    public AnimationCurve? rotationZ;

    public LevelSaveLoad? levelSaveLoad;

    /// <summary>The fill fraction drawn now; it follows the count through animations.</summary>
    public float percent;

    public int count;

    public int capacity = Economy.STORE_CAPACITY;

    public int Capacity => capacity;

    /// <summary>
    /// Coils paid for and on their way along the export line. The level's save counts them in the
    /// store from the moment they are paid, so a game closed before they land neither loses them nor
    /// finds them back on their peg to be paid again.
    /// </summary>
    public int inFlight;

    /// <summary>Coils held. Stored with the level at once, with those on their way; callers redraw.</summary>
    public int Count
    {
        get => count;
        set
        {
            count = value;
            Save();
        }
    }

    private void Save()
    {
        if (levelSaveLoad != null) levelSaveLoad.Coils = Math.Min(count + inFlight, Capacity);
    }

    /// <summary>Coils paid for now that will land with <see cref="Land"/>.</summary>
    public void Expect(int amount)
    {
        inFlight += amount;
        Save();
    }

    /// <summary>Coils that were expected arrive in the store.</summary>
    public void Land(int amount)
    {
        inFlight = Math.Max(inFlight - amount, 0);
        Add(amount);
    }

    public void Setup(int count)
    {
        Count = count;
        UpdateFillAmount(Fraction);
    }

    public float Fraction => Capacity <= 0 ? 0 : (float)count / Capacity;

    /// <summary>Draws the store at a fill fraction at once.</summary>
    public void UpdateFillAmount(float p)
    {
        percent = p;
        Transform.Rotation = MathUtil.FromEuler(Turns(rotationX, p) * 360, Turns(rotationY, p) * 360, Turns(rotationZ, p) * 360);
        float d = parts.Length * p;
        for (int i = 0; i < parts.Length; i++) parts[i].Fill = MathUtil.Clamp(d - i, 0, 1);
        // Layers deep under whole ones are out of sight: a layer's turns touch all along the drum
        // and the flanges close its ends, but where its first and last turns leave the flange the
        // layer below shows through a sliver, so the two outermost whole layers are drawn (with any
        // being wound over them) and what lies under both is not.
        for (int i = 0; i < parts.Length; i++) parts[i].Covered = i + 2 < parts.Length && parts[i + 2].Fill >= 1;
    }

    private static float Turns(AnimationCurve? curve, float p) => curve?.Evaluate(p) ?? 0;

    // A new animation does not stop one still running: both draw until they end, the last one wins.
    public void FillTo(float p, float duration) =>
        Tweens.Run(readPercent, writePercent, p, duration, this);

    // Made with the store, and the tween is one nobody keeps: the store fills with every export and
    // every knitting step, which then make nothing, the first of them included.
    private readonly Func<float> readPercent;
    private readonly Action<float> writePercent;

    public Coils()
    {
        readPercent = () => percent;
        writePercent = UpdateFillAmount;
    }

    public void UnfillTo(float p, float duration) => FillTo(p, duration);

    /// <summary>Adds coils; whatever goes beyond the capacity is dropped.</summary>
    public void Add(int amount)
    {
        Count = Math.Min(count + amount, Capacity);
        FillTo(Fraction, fillDuration);
    }

    public void Remove(int amount)
    {
        Count = Math.Max(count - amount, 0);
        UnfillTo(Fraction, fillDuration);
    }

    /// <summary>Developer aid: draws the store filling over five seconds without touching the count.</summary>
    public void Fill()
    {
        percent = 0;
        FillTo(1, 5);
    }

    public void Unfill()
    {
        percent = 1;
        UnfillTo(0, 5);
    }
}
