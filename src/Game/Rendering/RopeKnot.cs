using Coilweave.Game.Core;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Rendering;

namespace Coilweave.Game.Rendering;

/// <summary>
/// The small knot on top of a peg's topmost run. When a run arrives or leaves it is tied again: the
/// pieces fill one after another along their length and the knot shakes.
/// </summary>
public sealed class RopeKnot : Component
{
    public KnotPart[] parts = Array.Empty<KnotPart>();

    /// <summary>Fill gained per second; at 2 the knot is tied in half a second.</summary>
    public float fillSpeed = 2f;

    private Material[]? materials;
    private Animator? animator;

    public float TotalSize { get; private set; }

    private float fillAmount;

    /// <summary>Progress of the tying animation: 0 nothing drawn, 1 or more complete.</summary>
    public float FillAmount => fillAmount;

    protected override void Awake()
    {
        Initialize();
        fillAmount = 1;
    }

    // A knot hidden before it ever woke can still be recoloured by its peg, so the setup also runs on
    // first use. Nothing is written to the materials here: they keep their authored look until the
    // first SetColor or StartFill.
    private Material[] Initialize()
    {
        if (materials != null) return materials;
        float total = 0;
        var made = new Material[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            total += parts[i].size;
            made[i] = parts[i].part.GetComponent<MeshRenderer>()?.Material
                ?? throw new InvalidOperationException($"Knot part '{parts[i].part.Name}' has no mesh renderer");
        }
        TotalSize = total;
        animator = GetComponent<Animator>();
        return materials = made;
    }

    /// <summary>The colour the knot was last tied in.</summary>
    public RopeColor Color { get; private set; }

    public void SetColor(RopeColor color)
    {
        var list = Initialize();
        Color = color;
        var value = ColorTable.GetColor(color);
        int pattern = RopePatterns.PatternOf(color);
        for (int i = 0; i < list.Length; i++)
        {
            list[i].SetColor("_Color", value);
            list[i].SetInt(RopePatterns.PATTERN, pattern);
        }
    }

    public void StartFill()
    {
        Initialize();
        fillAmount = 0;
        animator?.Play("Shake");
    }

    protected override void Update()
    {
        if (fillAmount >= 1) return;
        fillAmount += World.Clock.DeltaTime * fillSpeed;
        Render();
    }

    private void Render()
    {
        var list = Initialize();
        float x = fillAmount * TotalSize;
        for (int i = 0; i < list.Length; i++)
        {
            // Unclamped on purpose: pieces not reached yet go negative and draw nothing,
            // finished ones reach 1 or more and draw whole.
            list[i].SetFloat("_Fill", x / parts[i].size);
            x -= parts[i].size;
        }
    }
}
