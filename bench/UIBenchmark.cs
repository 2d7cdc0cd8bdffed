using System.Globalization;
using System.Numerics;
using Coilweave.Automation;
using Coilweave.Game;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Hosting;
using Coilweave.Platform.Storage;
using Coilweave.Platform.UI;
using Coilweave.Sdk;

namespace Coilweave.Bench;

/// <summary>
/// The interface of the start-up scene with the help popup open over the top bar. "input" is a
/// whole frame (the world's tick and its draw list) with the pointer moving over the buttons
/// (layout, hit tests, hover); "paint" lays
/// the canvases out and tessellates every shape and glyph line for a device that only counts.
/// Both must allocate nothing once warmed up.
/// </summary>
internal static class UIBenchmark
{
    private sealed class CountingBackend : IUIBackend
    {
        public long Vertices, Lines;
        public void Triangles(ReadOnlySpan<UIVertex> vertices) => Vertices += vertices.Length;
        public void Glyphs(UIFont font, ReadOnlySpan<char> text, Vector2 origin, float pixelSize, float rotation, Color color) => Lines++;
        public void SetClip(UIRect? screen) { }
    }

    public static int Run(int frames)
    {
        Log.ConsoleEnabled = false;

        using var host = new HeadlessHost();
        // A returning player, who answered the consent question on an earlier start.
        ReturningPlayer.Seed(PreferenceStore.For(host.World), pastFirstLevel: false);
        SandboxComposition.Build(host.World);
        host.Frame();
        var help = Hub.Get<SandboxHelp>(SandboxUI.HelpPath);
        Hub.Show(help, SandboxUI.TopOrder + 1);
        host.RunFor(1);

        var ok = help.bOk!.GetComponent<RectTransform>()!.ScreenCenter;
        var close = help.bClose!.GetComponent<RectTransform>()!.ScreenCenter;
        int step = 0;
        void Input()
        {
            // Back and forth between the two buttons, so hover changes and every frame hit-tests.
            float t = (step++ % 60) / 59f;
            host.Input.QueuePointerMove(Vector2.Lerp(ok, close, t));
            // The clock's step is left out of the measure: it hands the timers falling due (the
            // SDK's, on its own threads) to the runtime's thread pool, which now and then allocates a
            // little on the queuing thread at a moment set by real time, not by the interface.
            host.Time.Advance(TimeSpan.FromSeconds(host.Step));
        }
        void Frame()
        {
            host.World.Tick(host.Step);
            host.Renderer.Render(host.World);
        }
        Action frame = Frame;
        // Warm-up: the caches, then the SDK's start-up, which finishes on its own threads in real
        // time and whose last steps (the retention message among them) run on the main thread at
        // its next once-a-second poll; measured frames would otherwise catch them at random.
        var started = System.Diagnostics.Stopwatch.StartNew();
        for (int i = 0; i < 240 || !VantorMain.InitComplete && started.Elapsed < TimeSpan.FromSeconds(20); i++)
        {
            Input();
            Frame();
        }
        for (int i = 0; i < 150; i++)
        {
            Input();
            Frame();
        }
        var input = new FrameStats("input");
        for (int i = 0; i < frames; i++)
        {
            Input();
            input.Measure(frame);
        }

        var backend = new CountingBackend();
        var painter = new UIPainter(backend);
        var ui = UISystem.Of(host.World);
        for (int i = 0; i < 240; i++) ui.Draw(painter);
        backend.Vertices = backend.Lines = 0;
        var paint = new FrameStats("paint");
        for (int i = 0; i < frames; i++) paint.Measure(() => ui.Draw(painter));

        Console.WriteLine($"ui: {frames} frames per scenario, {ui.Items.Count} graphics on screen, " +
                          $"{backend.Vertices / frames} vertices and {backend.Lines / frames} text lines a frame");
        FrameStats.PrintHeader();
        input.PrintRow();
        paint.PrintRow();
        return input.BytesPerFrame == 0 && paint.BytesPerFrame == 0 ? 0 : 1;
    }
}
