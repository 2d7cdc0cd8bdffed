using Coilweave.Game.Core;
using Coilweave.Platform.Content;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Input;
using Coilweave.Platform.Tweening;
using Coilweave.Platform.UI;

namespace Coilweave.Game.Kit;

/// <summary>
/// Loads every screen and popup on first use, keeps it by its asset path, and shows and hides it
/// with its animations. While a popup animates, UI input is switched off so that a half-shown
/// popup cannot be pressed. Escape closes the popup opened last, as the back button does.
/// </summary>
public sealed class Hub : MonoSingleton<Hub>
{
    // The hub of each world; the static calls reach the current world's. A later hub takes over.
    private static Hub? _instance => Instance;

    public readonly Dictionary<string, IPopUpContent> popUpContents = new();
    public int orderNext;

    /// <summary>The object holding the UI input switch; deactivating it blocks all UI input.</summary>
    public SceneObject? eventSystem;

    protected override void Update()
    {
        if (World.Input.GetKeyDown(Key.Escape) && InputOn && PopUp.Stack.Count > 0) Hide(PopUp.Stack.Pop());
    }

    private static Hub Live => _instance is { IsDestroyed: false } h ? h : throw new InvalidOperationException("There is no popup hub in the scene");

    private bool InputOn => eventSystem == null || eventSystem.ActiveSelf;

    private void SetInput(bool on) => eventSystem?.SetActive(on);

    // --- registry --------------------------------------------------------------------------------

    public static void Add(string path, IPopUpContent content)
    {
        if (_instance is not { IsDestroyed: false } hub) return;
        hub.popUpContents.TryAdd(path, content);
    }

    public static void Delete(string path)
    {
        if (_instance is not { IsDestroyed: false } hub) return;
        hub.popUpContents.Remove(path);
    }

    /// <summary>The content registered under the path, loading its popup the first time.</summary>
    public static T Get<T>(string path) where T : class
    {
        var hub = Live;
        if (hub.popUpContents.TryGetValue(path, out var existing))
        {
            // A popup destroyed before it was ever shown never woke, so it could not unregister.
            if (existing is Component { IsDestroyed: true }) hub.popUpContents.Remove(path);
            else return (T)existing; // a content of another type is the caller's mistake: an invalid cast
        }

        var prefab = Assets.Load<IPrefab>(path) ?? throw new InvalidOperationException($"No popup asset at \"{path}\"");
        var root = prefab.Instantiate(hub.Transform);
        var component = root.GetComponent<T>() ?? root.GetComponentInChildren<T>(includeInactive: true)
            ?? throw new InvalidOperationException($"The popup at \"{path}\" has no {typeof(T).Name}");
        if (component is not IPopUpContent content)
            throw new InvalidOperationException($"{typeof(T).Name} at \"{path}\" is not a popup content");
        var popup = root.GetComponent<PopUp>();
        if (popup != null && popup.path.Length == 0) popup.path = path;

        Add(path, content);
        if (component is IInitialize init) init.Initialize();

        var owner = ((Component)(object)component).SceneObject;
        var canvas = owner.GetComponent<Canvas>() ?? owner.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        return component;
    }

    /// <summary>
    /// The popup under the path, loading it the first time, or false when there is no such popup (or
    /// no hub): for screens another part of the game may or may not have put in the scene.
    /// </summary>
    public static bool TryGet(string path, out Component content)
    {
        content = null!;
        if (_instance is not { IsDestroyed: false } hub) return false;
        if (!(hub.popUpContents.TryGetValue(path, out var known) && known is Component { IsDestroyed: false }) && !Assets.Exists(path)) return false;
        content = (Component)Get<IPopUpContent>(path);
        return true;
    }

    // --- showing and hiding ----------------------------------------------------------------------

    public static Sequence Show(Component popup) => Show(popup.SceneObject);

    public static Sequence Show(Component popup, int order) => Show(popup.SceneObject, order);

    public static Sequence Hide(Component popup) => Hide(popup.SceneObject);

    /// <summary>Shows the popup above every popup shown before it.</summary>
    public static Sequence Show(SceneObject popup)
    {
        var hub = Live;
        Tweens.Complete(popup);
        hub.orderNext++;
        CanvasOf(popup).SortingOrder = hub.orderNext;
        return hub.BuildShow(popup);
    }

    /// <summary>Shows the popup at a fixed sorting order (the top bar's 9, the tutorial's 100).</summary>
    public static Sequence Show(SceneObject popup, int order)
    {
        var hub = Live;
        Tweens.Complete(popup);
        CanvasOf(popup).SortingOrder = order;
        return hub.BuildShow(popup);
    }

    public static Sequence Hide(SceneObject popup)
    {
        var hub = Live;
        Tweens.Complete(popup);
        var canvas = CanvasOf(popup);
        if (canvas.SortingOrder == hub.orderNext) hub.orderNext = canvas.SortingOrder - 1;
        PopUp.Stack.Remove(popup);

        var seq = Tweens.Sequence().SetTarget(popup);
        var pu = popup.GetComponent<PopUp>();
        if (pu != null)
        {
            seq.AppendCallback(() => hub.SetInput(false));
            seq.Append(pu.GetTweenOnHide());
            seq.AppendCallback(() =>
            {
                popup.SetActive(false);
                hub.SetInput(true);
            });
        }
        else
        {
            seq.AppendCallback(() =>
            {
                hub.SetInput(false);
                popup.SetActive(false);
                hub.SetInput(true);
            });
        }
        return seq;
    }

    private Sequence BuildShow(SceneObject popup)
    {
        var seq = Tweens.Sequence().SetTarget(popup);
        var pu = popup.GetComponent<PopUp>();
        if (pu != null)
        {
            if (pu.closeOnBack) PopUp.Stack.Push(popup);
            seq.AppendCallback(() =>
            {
                SetInput(false);
                popup.SetActive(true);
            });
            seq.Append(pu.GetTweenOnShow());
            seq.AppendCallback(() => SetInput(true));
        }
        else
        {
            seq.AppendCallback(() =>
            {
                SetInput(false);
                popup.SetActive(true);
                SetInput(true);
            });
        }
        return seq;
    }

    private static Canvas CanvasOf(SceneObject popup)
    {
        var canvas = popup.GetComponent<Canvas>();
        if (canvas != null) return canvas;
        canvas = popup.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        return canvas;
    }
}
