using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

// The least a raylib program does before its first frame shows: open the game's window, clear it,
// present it. The launch benchmark starts it beside the game, published the same way, so the
// game's start-up is read against what the window alone costs. It takes the flags the benchmark
// passes to the game (--frames N, --stats, --data-dir DIR) and prints the game's start-up line.
int frames = 1;
bool stats = false;
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--frames" && i + 1 < args.Length) frames = Math.Max(1, int.Parse(args[++i], CultureInfo.InvariantCulture));
    else if (args[i] == "--stats") stats = true;
    else if (args[i] == "--data-dir") i++;
}

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
Raylib.InitWindow(540, 960, "bare window");
Raylib.SetTargetFPS(60);
TimeSpan first = default;
var times = new List<double>();
var clock = Stopwatch.StartNew();
for (int frame = 0; frame < frames && !Raylib.WindowShouldClose(); frame++)
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.Black);
    Raylib.EndDrawing();
    if (frame == 0) first = DateTime.Now - Process.GetCurrentProcess().StartTime;
    times.Add(clock.Elapsed.TotalMilliseconds);
    clock.Restart();
}
Raylib.CloseWindow();
if (stats)
{
    var c = CultureInfo.InvariantCulture;
    times.Sort();
    double mean = times.Average();
    Console.WriteLine(string.Format(c, "start: first frame presented {0:F2} s after launch, the scene's first {0:F2} s", first.TotalSeconds));
    Console.WriteLine(string.Format(c, "frame: frames {0}, mean {1:F2} ms, median {2:F2} ms, p99 {3:F2} ms, fps {4:F1}",
        times.Count, mean, times[times.Count / 2], times[Math.Min(times.Count - 1, (int)(times.Count * 0.99))], 1000 / mean));
}
