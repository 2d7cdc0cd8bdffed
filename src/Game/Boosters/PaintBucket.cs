using System.Numerics;
using Coilweave.Game.Boards;
using Coilweave.Game.Core;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Rendering;

namespace Coilweave.Game.Boosters;

/// <summary>
/// The paint booster's bucket: it swoops in over the peg, tips and pours a stream of paint down the
/// rope, rights itself and flies off. Its animation calls <see cref="ChangeColor"/> when the paint
/// lands and <see cref="Release"/> at its end, which returns it to its pool.
/// </summary>
public sealed class PaintBucket : Component
{
    /// <summary>The paint inside the bucket and the poured stream, both in the paint's colour.</summary>
    public MeshRenderer? liquidRenderer;
    public MeshRenderer? streamRenderer;

    /// <summary>The part that tips (bucket and paint); the stream hangs from the bucket's lip.</summary>
    public SceneObject? body;
    public SceneObject? stream;

    /// <summary>The height of the peg being painted, in world units; the bucket pours from above it.</summary>
    public float pourHeight = 1f;

    /// <summary>The peg being painted; a bucket whose peg has gone (the level was left) stops at once.</summary>
    public Peg? target;

    public BucketMotion motion = new();

    public Action? OnChangeColor;

    private float time = -1;
    private bool changed;

    public bool IsPlaying => time >= 0;

    /// <summary>Colours the paint with <paramref name="ropeColor"/>'s shared colour, keeps the landing action and starts the animation.</summary>
    public void Setup(RopeColor ropeColor, Action? onChangeColor)
    {
        var color = ColorTable.GetColor(ropeColor);
        liquidRenderer?.Material?.SetColor("_Color", color);
        streamRenderer?.Material?.SetColor("_Color", color);
        OnChangeColor = onChangeColor;
        time = 0;
        changed = false;
        Pose(0);
    }

    /// <summary>The animation's paint event: the stored action runs once.</summary>
    public void ChangeColor()
    {
        if (changed) return;
        changed = true;
        var action = OnChangeColor;
        OnChangeColor = null;
        action?.Invoke();
    }

    /// <summary>The animation's last event: back to the pool.</summary>
    public void Release()
    {
        time = -1;
        OnChangeColor = null;
        target = null;
        if (PoolManager.Instance?[PaintItem.PAINT_BUCKET] is { } pool) pool.Release(this);
        else SceneObject.SetActive(false);
    }

    protected override void Update()
    {
        if (time < 0) return;
        if (target is { IsDestroyed: true })
        {
            // Nothing to paint any more: the action is dropped, not run against a level that is gone.
            OnChangeColor = null;
            Release();
            return;
        }
        time += World.Clock.DeltaTime;
        Pose(time);
        if (time >= motion.paintAt) ChangeColor();
        if (time >= motion.duration) Release();
    }

    private void Pose(float t)
    {
        var m = motion;
        float lift = pourHeight + m.Height(t);
        if (body != null)
        {
            body.Transform.LocalPosition = new Vector3(m.side, lift, 0);
            body.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, m.Tilt(t));
            body.Transform.LocalScale = new Vector3(m.Scale(t));
        }
        if (stream != null)
        {
            float length = m.Stream(t) * (lift - m.lipDrop);
            stream.SetActive(length > 0.01f);
            stream.Transform.LocalPosition = new Vector3(m.side - m.lipReach, lift - m.lipDrop, 0);
            stream.Transform.LocalScale = new Vector3(1, MathF.Max(length, 0.001f), 1);
        }
    }
}
