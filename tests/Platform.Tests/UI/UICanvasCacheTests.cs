/*
 * Checks how UICanvasCache decides, canvas by canvas, between drawing to the screen, storing a
 * picture in the layers and showing a stored one. Scene sets up two canvases, and its Frame steps
 * the host, then draws through the cache, whose Drawn, Stored and Shown counts describe that one
 * frame. A canvas is drawn when it is new or changed, stored on the next frame that finds it
 * unchanged, and only shown after that, so the number of warm-up frames in each test matters. The
 * last test compares a UIRecording with direct drawing, without the cache.
 */
using System.Numerics;
using Coilweave.Platform.Engine;
using Coilweave.Platform.UI;

namespace Coilweave.Platform.Tests.UI;

public sealed class UICanvasCacheTests
{
    /// <summary>Keeps what was stored under each key and counts what was done with it.</summary>
    private sealed class FakeLayers : IUILayers
    {
        public readonly Dictionary<object, List<UIVertex>> Pictures = new();
        public readonly List<object> Forgotten = new();

        public void Store(object key, UIRecording recording)
        {
            // The recording is replayed at once into a backend of its own, so the picture holds
            // its own vertices and nothing is added to the screen's count.
            var rec = new RecordingUIBackend();
            recording.Replay(rec);
            Pictures[key] = rec.Vertices;
        }

        /// <summary>
        /// Showing adds no vertices anywhere; it only checks the order, that a key is stored before
        /// it is shown and not forgotten in between.
        /// </summary>
        public void Show(object key) => Assert.True(Pictures.ContainsKey(key), "shown before it was stored");

        public void Forget(object key)
        {
            // Only keys that had a picture are listed, so forgetting an unknown key leaves no
            // trace in the tests.
            if (Pictures.Remove(key)) Forgotten.Add(key);
        }
    }

    /// <summary>The root canvas with a panel, a label and a button, and a popup canvas drawn over it.</summary>
    private sealed class Scene : IDisposable
    {
        public readonly UITestScene S = new();
        public readonly UICanvasCache Cache = new(cutsHoles: false);
        public readonly FakeLayers Layers = new();
        public readonly RecordingUIBackend Screen = new();
        public readonly UIPainter Painter;
        public readonly Image Panel;
        public readonly Text Label;
        public readonly Button Button;
        public readonly Canvas Popup;
        public readonly Image PopupPanel;

        public Scene()
        {
            Painter = new UIPainter(Screen);
            Panel = S.Add<Image>("Panel", new Vector2(0, 300), new Vector2(800, 200));
            Label = S.Add<Text>("Label", new Vector2(0, 300), new Vector2(600, 100));
            Label.Content = "Level 12";
            Button = S.AddButton("Play", new Vector2(0, -300), new Vector2(300, 120));
            PopupPanel = S.Add<Image>("Popup", Vector2.Zero, new Vector2(700, 500));
            PopupPanel.Color = new Color(0.2f, 0.3f, 0.6f, 0.9f);
            // The canvas sits on the panel's own object, so the cache treats the panel as a
            // picture separate from the root canvas, and order 10 puts it on top.
            Popup = PopupPanel.SceneObject.AddComponent<Canvas>();
            Popup.OverrideSorting = true;
            Popup.SortingOrder = 10;
        }

        /// <summary>Runs a frame and draws it through the cache; the vertices that reached the screen.</summary>
        public int Frame()
        {
            S.Host.Frame();
            // The screen backend gathers vertices over all frames, so the difference is what this
            // frame added. It records triangles but not glyphs, so text alone would count as 0.
            int before = Screen.Vertices.Count;
            Cache.Draw(UISystem.Of(S.World), Painter, Screen, Layers);
            return Screen.Vertices.Count - before;
        }

        public void Dispose() => S.Dispose();
    }

    [Fact]
    public void Unchanged_canvases_are_drawn_twice_then_kept_and_an_idle_frame_draws_none_of_them()
    {
        using var s = new Scene();
        Assert.True(s.Frame() > 0);
        Assert.Equal((2, 0, 0), (s.Cache.Drawn, s.Cache.Stored, s.Cache.Shown));

        // The second identical frame makes the pictures, from what the canvases drew.
        Assert.Equal(0, s.Frame());
        // Storing and showing happen in the same frame: both canvases are stored and shown, and
        // neither is drawn to the screen.
        Assert.Equal((0, 2, 2), (s.Cache.Drawn, s.Cache.Stored, s.Cache.Shown));
        Assert.Contains(s.Layers.Pictures[s.Popup], v => v.Color == s.PopupPanel.Color);

        for (int i = 0; i < 5; i++)
        {
            Assert.Equal(0, s.Frame());
            Assert.Equal((0, 0, 2), (s.Cache.Drawn, s.Cache.Stored, s.Cache.Shown));
        }
    }

    public enum Change { Text, Colour, Layout, Press, Tween, PopupHidden, PopupShown, Resize }

    [Theory]
    [InlineData(Change.Text, 1)]
    [InlineData(Change.Colour, 1)]
    [InlineData(Change.Layout, 1)]
    [InlineData(Change.Press, 1)]
    [InlineData(Change.Tween, 1)]
    [InlineData(Change.PopupHidden, 0)]
    [InlineData(Change.PopupShown, 1)]
    [InlineData(Change.Resize, 2)]
    public void Each_kind_of_change_redraws_the_canvases_it_touches_and_only_those(Change change, int redrawn)
    {
        using var s = new Scene();
        // Hidden before the warm-up, the popup has no picture yet, so showing it later must draw
        // it once.
        if (change == Change.PopupShown) s.Popup.SceneObject.SetActive(false);
        // Three frames bring each visible canvas through all its states: drawn, stored, then only
        // shown.
        s.Frame();
        s.Frame();
        s.Frame();

        switch (change)
        {
            case Change.Text: s.Label.Content = "Level 13"; break;
            case Change.Colour: s.PopupPanel.Color = new Color(0.9f, 0.3f, 0.2f, 0.9f); break;
            case Change.Layout: RectTransform.Of(s.PopupPanel.SceneObject).AnchoredPosition = new Vector2(0, 40); break;
            case Change.Press:
                // The button's centre is 300 below the middle while the popup reaches only 250
                // down, so the press gets to the button and changes the root canvas, not the
                // popup.
                var at = RectTransform.Of(s.Button.SceneObject).ScreenCenter;
                s.S.Host.Input.QueuePointerMove(at);
                s.S.Host.Input.QueuePointerDown(at);
                break;
            case Change.Tween: RectTransform.Of(s.PopupPanel.SceneObject).TweenAnchorPos(new Vector2(0, 200), 0.5f); break;
            case Change.PopupHidden: s.Popup.SceneObject.SetActive(false); break;
            case Change.PopupShown: s.Popup.SceneObject.SetActive(true); break;
            // The screen size bears on both canvases, hence two redraws.
            case Change.Resize: s.S.World.Screen.Width = 600; break;
        }
        bool drewAny = s.Frame() > 0;
        Assert.Equal(redrawn, s.Cache.Drawn);
        // A text change still brings vertices, because the whole root canvas is redrawn, its panel
        // and button included.
        Assert.Equal(redrawn > 0, drewAny);
        // A changed canvas is not stored in the frame that shows the change; it has to come out
        // the same once more first.
        Assert.Equal(0, s.Cache.Stored);
        if (change == Change.PopupHidden) Assert.Equal(new object[] { s.Popup }, s.Layers.Forgotten);
    }

    [Fact]
    public void A_canvas_that_keeps_moving_is_drawn_every_frame_and_kept_again_once_it_rests()
    {
        using var s = new Scene();
        s.Frame();
        s.Frame();
        RectTransform.Of(s.PopupPanel.SceneObject).TweenAnchorPos(new Vector2(0, 200), 0.25f);
        for (int i = 0; i < 10; i++)
        {
            s.Frame();
            // The popup differs on each frame and is drawn, while the root canvas, already stored
            // by the two frames above, is shown.
            Assert.Equal((1, 0, 1), (s.Cache.Drawn, s.Cache.Stored, s.Cache.Shown));
        }
        // This outlasts the 0.25 s tween but steps the host without drawing through the cache. The
        // cache therefore sees the resting popup first in the next frame, which draws it, and
        // stores it in the one after.
        s.S.Host.RunFor(0.3f);
        s.Frame();
        s.Frame();
        Assert.Equal((0, 1, 2), (s.Cache.Drawn, s.Cache.Stored, s.Cache.Shown));
    }

    [Fact]
    public void A_recording_replays_exactly_what_the_canvases_drew_and_bounds_all_of_it()
    {
        using var s = new Scene();
        s.S.Host.Frame();
        var system = UISystem.Of(s.S.World);
        var direct = new RecordingUIBackend();
        system.Draw(new UIPainter(direct));

        var recording = new UIRecording(cutsHoles: false);
        // No frame runs between the two draws, so both see the same scene and their vertices can
        // be compared one by one, order included.
        system.Draw(new UIPainter(recording));
        var replayed = new RecordingUIBackend();
        recording.Replay(replayed);

        Assert.Equal(direct.Vertices, replayed.Vertices);
        var box = recording.Bounds;
        Assert.All(direct.Vertices, v => Assert.True(box.Contains(v.Position)));
        // Every vertex lies in the box of some drawing call, and the boxes leave most of the screen out.
        Assert.All(direct.Vertices, v => Assert.Contains(recording.Boxes, b => b.Contains(v.Position)));
        Assert.True(recording.Boxes.Sum(b => b.Width * b.Height) < 540 * 960 / 2f);
        Assert.True(recording.SameAs(recording));
        // An empty recording must not pass for a filled one, or a canvas could be taken for
        // unchanged when it is not.
        var other = new UIRecording(cutsHoles: false);
        Assert.False(recording.SameAs(other));
    }
}
