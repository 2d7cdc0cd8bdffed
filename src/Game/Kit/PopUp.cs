using Coilweave.Platform.Engine;
using Coilweave.Platform.Tweening;

namespace Coilweave.Game.Kit;

/// <summary>
/// The root of a popup: its show and hide animations and the path it is registered under. It
/// unregisters itself from the hub when destroyed.
/// </summary>
public sealed class PopUp : Component
{
    /// <summary>The current world's popups open on screen that the back button and Escape close, newest on top.</summary>
    public static PopUpStack Stack => StackOf(World.Current);

    public static PopUpStack StackOf(World world) => world.GetOrAddService(static () => new PopUpStack());

    public MonoAnimation[] onShows = Array.Empty<MonoAnimation>();
    public MonoAnimation[] onHides = Array.Empty<MonoAnimation>();
    public string path = "";

    /// <summary>
    /// Whether the back button and Escape close this popup. Screens that stay up for a whole visit
    /// (the top bar, the level list, the in-game displays) turn it off.
    /// </summary>
    public bool closeOnBack = true;

    public Sequence GetTweenOnShow() => Collect(onShows);

    public Sequence GetTweenOnHide() => Collect(onHides);

    private static Sequence Collect(MonoAnimation[] animations)
    {
        var s = Tweens.Sequence();
        foreach (var a in animations)
            if (a != null && !a.IsDestroyed) s.Join(a.GetTweenDelayAndAnimation());
        return s;
    }

    /// <summary>Sorts the animations found below the popup (inactive ones too) into its show and hide lists.</summary>
    public void Resolve()
    {
        var shows = new List<MonoAnimation>();
        var hides = new List<MonoAnimation>();
        foreach (var a in GetComponentsInChildren<MonoAnimation>(includeInactive: true))
        {
            switch (a.execution)
            {
                case MonoAnimation.Type.OnShowPopUp: shows.Add(a); break;
                case MonoAnimation.Type.OnHidePopup: hides.Add(a); break;
                case MonoAnimation.Type.None or MonoAnimation.Type.OnStart or MonoAnimation.Type.OnEnable: break;
                default: throw new ArgumentOutOfRangeException(nameof(a.execution), a.execution, $"{a}: not an animation execution");
            }
        }
        onShows = shows.ToArray();
        onHides = hides.ToArray();
    }

    protected override void OnDestroy()
    {
        StackOf(World).Remove(SceneObject);
        Hub.Delete(path);
    }
}
