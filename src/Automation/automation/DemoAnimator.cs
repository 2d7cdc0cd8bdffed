using Coilweave.Game;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Rendering;

namespace Coilweave.Automation;

/// <summary>Keeps the demo scene moving: the travelling rope loops, a coil winds and unwinds.</summary>
internal sealed class DemoAnimator : Component
{
    public Material? Travel;
    public List<Material> Fills = new();
    public ParticleSystem? Particles;
    public Material? Picture;
    public List<SceneObject> Markers = new();

    protected override void Start()
    {
        Particles?.Play();
        var camera = Camera.Main;
        if (camera == null) return;
        foreach (var marker in Markers)
        {
            var p = camera.WorldToScreenPoint(marker.Transform.Position);
            Report(p.X, p.Y, marker.GetComponent<MeshRenderer>()!.Material.GetColor("_Color"));
        }
        // The bare background in two corners nothing is drawn over, as its gradient has it there.
        if (camera.BackgroundBottom is { } bottom)
        {
            float height = World.Screen.Height;
            foreach (float y in new[] { 4f, height - 5 })
            {
                // Rows are counted from the bottom here and shaded at their centres, top colour at the top.
                float t = 1f - (y + 0.5f) / height;
                Report(4, y, Color.Lerp(camera.Background, bottom, t));
            }
        }
    }

    // Read by the CI smoke test: screen point (origin bottom-left) and the colour expected there.
    private static void Report(float x, float y, Color colour) => Console.WriteLine(FormattableString.Invariant(
        $"demo marker: {x:F1} {y:F1} {(int)MathF.Round(colour.R * 255)} {(int)MathF.Round(colour.G * 255)} {(int)MathF.Round(colour.B * 255)}"));

    protected override void Update()
    {
        float t = (float)World.Clock.Elapsed;
        // Start mid-way so a single screenshot shows the rope in the air.
        Travel?.SetFloat("_Percent", (t * 0.4f + 0.45f) % 1f);
        float fill = 0.5f + 0.5f * MathF.Cos(t * 1.5f);
        foreach (var m in Fills) m.SetFloat("_Fill", 0.15f + 0.85f * fill);
        Picture?.SetFloat("_Fill", (t * 0.08f + 0.42f) % 1f);
    }
}
