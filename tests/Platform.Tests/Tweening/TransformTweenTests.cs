/*
 * Checks the tweens offered on Transform and Material: position, scale, rotation and shader
 * properties. Each test starts a tween, steps the fixture's Host at 60 frames a second and reads
 * the object back, often half-way, where a linear ease makes the expected value easy to work out.
 * Rotations are compared as angles from 0 to 360 or as quaternions.
 */
using System.Numerics;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Rendering;
using Coilweave.Platform.Tweening;

namespace Coilweave.Platform.Tests.Tweening;

public class TransformTweenTests : TweenFixture
{
    /// <summary>
    /// Makes an object in the fixture's World, at the root when no parent is given.
    /// </summary>
    private Transform NewTransform(Transform? parent = null) => new SceneObject(World, "T").Transform.Also(t => t.SetParent(parent, false));

    [Fact]
    public void Position_tweens_move_in_world_or_local_space()
    {
        var parent = NewTransform();
        parent.LocalPosition = new Vector3(100, 0, 0);
        var child = NewTransform(parent);
        // World 110 under a parent at 100 is local 10, the same end as the other child's local
        // tween. Half-way, one reads 105 in world space and the other 5 in local space.
        child.TweenPosition(new Vector3(110, 0, 0), 1f).SetEase(Ease.Linear);
        var other = NewTransform(parent);
        other.TweenLocalPosition(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear);
        Host.Frame(30);
        Assert.Equal(105f, child.Position.X, 3);
        Assert.Equal(5f, other.LocalPosition.X, 3);
        Host.Frame(30);
        Assert.Equal(new Vector3(10, 0, 0), child.LocalPosition);
    }

    [Fact]
    public void Scale_tweens_uniformly_or_per_axis()
    {
        var t = NewTransform();
        t.TweenScale(3f, 0.5f);
        Host.Frame(30);
        Assert.Equal(new Vector3(3), t.LocalScale);
        // Starts from the (3, 3, 3) the uniform tween left behind, so x shrinks while z stays.
        t.TweenScale(new Vector3(1, 2, 3), 0.5f);
        Host.Frame(30);
        Assert.Equal(new Vector3(1, 2, 3), t.LocalScale);
    }

    [Fact]
    public void Shortest_rotation_turns_the_short_way_round()
    {
        var t = NewTransform();
        t.TweenRotation(new Vector3(0, 270, 0), 1f).SetEase(Ease.Linear);
        Host.Frame(30);
        // 270° is a quarter turn backwards: half-way is −45°, not 135°.
        Assert.Equal(315f, t.LocalEulerAngles.Y, 1);
        Host.Frame(30);
        Assert.Equal(270f, t.LocalEulerAngles.Y, 1);
    }

    [Fact]
    public void Beyond_360_rotation_spins_every_turn_asked_for()
    {
        var t = NewTransform();
        // Start and end are the same rotation, so the angles on the way are the only proof that it
        // turned at all.
        var seen = new List<float>();
        t.TweenLocalRotation(new Vector3(0, 0, 720), 1f, RotateMode.Beyond360).SetEase(Ease.Linear)
            .OnUpdate(() => seen.Add(t.LocalEulerAngles.Z));
        Host.Frame(15);
        // A quarter of 720° after a quarter of the time.
        Assert.Equal(180f, t.LocalEulerAngles.Z, 1);
        Host.Frame(45);
        // Two full turns: the angle read back in 0..360 wraps once half-way and once on landing.
        int wraps = seen.Zip(seen.Skip(1)).Count(p => p.Second < p.First - 180f);
        // One frame turns 12°, so a drop of more than 180° between two frames can only be the
        // angle passing 360.
        Assert.Equal(2, wraps);
        var end = t.LocalRotation;
        // A quaternion and its negative are the same rotation, hence the absolute value.
        Assert.True(MathF.Abs(Quaternion.Dot(end, Quaternion.Identity)) > 0.9999f);
    }

    [Fact]
    public void World_rotation_of_a_child_accounts_for_its_parent()
    {
        var parent = NewTransform();
        parent.LocalRotation = MathUtil.FromEuler(0, 90, 0);
        var child = NewTransform(parent);
        child.TweenRotation(new Vector3(0, 90, 0), 0.5f);
        Host.Frame(30);
        // World 90° under a parent already turned by 90° leaves no local rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(child.LocalRotation, Quaternion.Identity)) > 0.9999f);
    }

    [Fact]
    public void A_transform_tween_plays_in_the_transform_own_world()
    {
        var t = NewTransform();
        using var elsewhere = new Coilweave.Platform.Hosting.HeadlessHost(); // now the current world
        var tween = t.TweenLocalPosition(Vector3.One, 0.5f);
        // Half a second in the other world must not move the tween, since it belongs to the world
        // of its transform and not to the current one.
        elsewhere.Frame(30);
        Assert.Equal(Vector3.Zero, t.LocalPosition);
        Host.Frame(30);
        Assert.Equal(Vector3.One, t.LocalPosition);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void Material_properties_tween_and_are_found_by_material()
    {
        var m = new Material(ShaderLibrary.Lit);
        m.SetFloat("_Fill", 0f);
        m.TweenFloat("_Fill", 1f, 0.5f).SetEase(Ease.Linear);
        m.TweenColor("_Color", new Color(1, 0, 0, 1), 10f);
        Host.Frame(15);
        Assert.Equal(0.5f, m.GetFloat("_Fill"), 3);
        // Both tweens are still running, the fill half-way and the colour with most of its 10 s
        // left, and both are found through the material without a SetTarget here.
        Assert.Equal(2, Tweens.Kill(m));
    }
}

internal static class TransformTestExtensions
{
    /// <summary>
    /// Runs act on the value and returns the value, which lets a call that returns nothing sit
    /// inside an expression. For a struct, act would get a copy and its changes would be lost.
    /// </summary>
    public static T Also<T>(this T value, Action<T> act)
    {
        act(value);
        return value;
    }
}
