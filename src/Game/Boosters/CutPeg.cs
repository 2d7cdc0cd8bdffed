using System.Numerics;
using Coilweave.Game.Boards;
using Coilweave.Game.Rendering;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Rendering;

namespace Coilweave.Game.Boosters;

/// <summary>
/// The cut booster's effect: a copy of the cut peg's rope standing where the peg stands. A blade
/// slices through it, the rope hangs still for <see cref="delay"/> seconds and then drains away, all
/// rings together, at <see cref="speed"/> fill per second.
/// </summary>
public sealed class CutPeg : Peg
{
    public const string CUT = "Cut";

    /// <summary>The pool of the copies, under the effects' pool manager.</summary>
    public const string POOL = "CutPeg";

    /// <summary>Drain speed in fill per second.</summary>
    public float speed = 2f;

    /// <summary>Seconds from the start of the effect to the start of the drain.</summary>
    public float delay = 1f;

    public Animator? animator;

    /// <summary>The blade that slices through the rope while it hangs still.</summary>
    public SceneObject? blade;

    public float fill;
    public float time;
    public Action? callback;

    private float elapsed;
    private bool running;

    public CutPeg() => delaySpawn = 0;

    /// <summary>Takes the origin's coils (bottom first), draws them, and keeps the action run when the drain ends.</summary>
    public void Setup(Peg origin, Action? onDone)
    {
        WindLike(origin);
        var coils = origin.Stack.ToArray();
        Array.Reverse(coils);
        Setup(coils, true);
        // As big as the origin's column, which a board may draw larger than the prototype's.
        Transform.LocalScale = new Vector3(origin.column?.Transform.LocalScale.X ?? 1f);
        // The ring shader's pattern is laid out round the origin's foot, so the copy's rope looks as
        // the origin's did and frays the same way wherever the effect stands.
        var p = origin.Transform.Position;
        var offset = new Vector4(-p.X, -p.Y, -p.Z, 0);
        foreach (var ring in ropeRings) ring.Material.SetVector("_Offset", offset);
        callback = onDone;
        knot?.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Takes the coils' meshes and places from the origin's rings, since pegs of one or of two layers
    /// wind their coils differently; rings beyond the origin's capacity stay empty.
    /// </summary>
    private void WindLike(Peg origin)
    {
        var from = origin.RopeRings;
        for (int i = 0; i < ropeRings.Length && i < from.Count; i++)
        {
            var source = from[i].GetComponent<MeshRenderer>();
            var target = ropeRings[i].GetComponent<MeshRenderer>();
            if (source?.Mesh == null || target == null) continue;
            // The versions with fewer facets too, or the queue would keep drawing the old coil.
            target.Detail = source.Detail;
            target.Mesh = source.Mesh;
            ropeRings[i].Transform.LocalPosition = from[i].Transform.LocalPosition;
            ropeRings[i].Transform.LocalRotation = from[i].Transform.LocalRotation;
        }
    }

    public void StartEffect()
    {
        animator?.Play(CUT);
        fill = 1;
        time = delay;
        elapsed = 0;
        running = true;
        foreach (var ring in ropeRings) ring.Material.SetFloat("_Fray", 1);
    }

    protected override void Update()
    {
        if (!running) return;
        float dt = World.Clock.DeltaTime;
        elapsed += dt;
        MoveBlade();
        if (time > 0)
        {
            time -= dt;
            return;
        }
        if (fill <= 0) return;
        fill -= speed * dt;
        for (int i = 0; i < ropeRings.Length; i++) ropeRings[i].Fill = i < Count ? fill : 0;
        if (fill <= 0)
        {
            running = false;
            var done = callback;
            callback = null;
            done?.Invoke();
        }
    }

    // The blade sweeps across the rope in the first part of the still second, then is gone.
    private void MoveBlade()
    {
        if (blade == null) return;
        const float start = 0.1f, length = 0.35f;
        float u = (elapsed - start) / length;
        bool show = u is > 0 and < 1;
        blade.SetActive(show);
        if (!show) return;
        float eased = u * u * (3 - 2 * u);
        var position = blade.Transform.LocalPosition;
        position.X = 1.6f - 3.2f * eased;
        blade.Transform.LocalPosition = position;
    }

    /// <summary>The rope of <paramref name="origin"/> being cut, seen hanging on a copy of it and then draining away; the copy goes back to its pool after.</summary>
    public static void Play(Peg origin)
    {
        var pool = VFXManager.GetPool(POOL);
        var cut = pool.Get<CutPeg>() ?? throw new InvalidOperationException($"the \"{POOL}\" pool does not hold cut pegs");
        cut.Transform.Position = origin.Transform.Position;
        cut.Transform.Rotation = origin.column?.Transform.Rotation ?? origin.Transform.Rotation;
        cut.Setup(origin, () => pool.Release(cut));
        cut.StartEffect();
    }
}
