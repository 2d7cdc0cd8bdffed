namespace Coilweave.Platform.UI;

/// <summary>
/// Draws the world's canvases so that one which drew exactly the same as in the frame before costs
/// a single copy of its kept picture. Every canvas is still laid out and painted each frame, into
/// a recording, which is cheap next to putting its pixels on the screen; comparing the recording
/// with the last one catches every change there is (text, colour, layout, hover and press, tweens,
/// popups opening or closing, a resized window) without the widgets having to announce them.
/// A canvas that changed is drawn straight to the screen, as without the cache; once it has drawn
/// the same twice its picture is made, and shown until it changes again, so a canvas that keeps
/// animating costs no more than it did.
/// </summary>
public sealed class UICanvasCache
{
    private sealed class Entry
    {
        public required UIRecording Last;
        public bool Stored;
        public long Frame;
    }

    private readonly Dictionary<Canvas, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Canvas> gone = new();
    // Entries of canvases that went away, kept with their grown buffers for the next canvas that
    // shows, so a popup opening after warm-up allocates nothing.
    private readonly Stack<Entry> spare = new();
    private readonly bool cutsHoles;
    private UIRecording scratch;
    private long frame;

    /// <param name="cutsHoles">Whether the screen's device cuts round holes itself (see <see cref="IUIBackend.TryRectWithHole"/>).</param>
    public UICanvasCache(bool cutsHoles)
    {
        this.cutsHoles = cutsHoles;
        scratch = new UIRecording(cutsHoles);
    }

    /// <summary>Canvases drawn shape by shape to the screen in the last frame (they had changed).</summary>
    public int Drawn { get; private set; }

    /// <summary>Canvases whose picture was made in the last frame.</summary>
    public int Stored { get; private set; }

    /// <summary>Canvases shown from their kept picture in the last frame.</summary>
    public int Shown { get; private set; }

    /// <summary>Lays out every canvas and puts it on <paramref name="screen"/>, from its picture in <paramref name="layers"/> where it has not changed.</summary>
    public void Draw(UISystem system, UIPainter painter, IUIBackend screen, IUILayers layers)
    {
        frame++;
        Drawn = Stored = Shown = 0;
        system.Collect();
        var items = system.Items;
        for (int start = 0, end; start < items.Count; start = end)
        {
            var canvas = items[start].Canvas;
            end = start + 1;
            while (end < items.Count && ReferenceEquals(items[end].Canvas, canvas)) end++;
            scratch.Clear();
            painter.Backend = scratch;
            system.Paint(painter, start, end);
            Put(canvas, screen, layers);
        }
        painter.Backend = screen;
        ForgetGone(layers);
    }

    private void Put(Canvas canvas, IUIBackend screen, IUILayers layers)
    {
        if (!entries.TryGetValue(canvas, out var entry))
        {
            entry = spare.Count > 0 ? spare.Pop() : new Entry { Last = new UIRecording(cutsHoles) };
            entry.Last.Clear();
            entry.Stored = false;
            entries[canvas] = entry;
        }
        entry.Frame = frame;
        if (scratch.IsEmpty)
        {
            entry.Last.Clear();
            entry.Stored = false;
            layers.Forget(canvas);
            return;
        }
        if (scratch.SameAs(entry.Last))
        {
            if (!entry.Stored)
            {
                layers.Store(canvas, scratch);
                entry.Stored = true;
                Stored++;
            }
            layers.Show(canvas);
            Shown++;
            return;
        }
        scratch.Replay(screen);
        Drawn++;
        (entry.Last, scratch) = (scratch, entry.Last);
        entry.Stored = false;
    }

    /// <summary>Frees the pictures of canvases that drew nothing this frame (closed, hidden or gone).</summary>
    private void ForgetGone(IUILayers layers)
    {
        foreach (var (canvas, entry) in entries)
            if (entry.Frame != frame) gone.Add(canvas);
        for (int i = 0; i < gone.Count; i++)
        {
            if (entries.Remove(gone[i], out var entry)) spare.Push(entry);
            layers.Forget(gone[i]);
        }
        gone.Clear();
    }
}
