using System.Collections;
using Coilweave.Game.Ads;
using Coilweave.Game.Boards;
using Coilweave.Game.Kit;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Routines;
using Coilweave.Platform.UI;

namespace Coilweave.Game.Boosters;

/// <summary>
/// Runs a tutorial level's script: one step per target, each shown through the tutorial popup's
/// hole until the player taps the target. From the start to the end of the script the board takes
/// only taps on the active target, and between steps, when the popup is down, a clear layer keeps
/// the interface's buttons from being pressed.
/// </summary>
public sealed class TutorialManager : Component
{
    public const string POPUP = PopupTutorial.PATH;
    public const float RADIUS = 100f;
    public const int ORDER = 100;
    public const float START_WAIT = 1f;
    public const float PAUSE = 0.5f;

    public InputHandler? inputHandler;
    public List<TutorialData> tutorialData = new();
    public PopupTutorial? popup;
    public int index;

    private SceneObject? shield;

    /// <summary>True from <see cref="OnStart"/> until the last step has passed.</summary>
    public bool Running { get; private set; }

    protected override void Awake()
    {
        if (Hub.TryGet(POPUP, out var content)) popup = content as PopupTutorial;
    }

    public void OnStart()
    {
        Running = true;
        StartRoutine(IEStep());
    }

    private IEnumerator IEStep()
    {
        if (inputHandler != null) inputHandler.OnTutorial = true;
        SetShield(true);
        if (popup != null)
        {
            Hub.Show(popup, ORDER);
            Hub.Hide(popup);
        }
        yield return new WaitForSeconds(START_WAIT);
        // A first start asks the consent question over the first level; the first step waits for
        // the answer rather than peeking out from under the question.
        var consent = World.FindComponent<PopupConsent>();
        while (consent is { Asking: true }) yield return null;

        while (index < tutorialData.Count)
        {
            var s = tutorialData[index];
            var target = s.tutorialObject;
            if (target is { IsDestroyed: false })
            {
                target.active = true;
                // The popup takes over the blocking, all but its hole.
                if (popup != null) SetShield(false);
                if (popup != null)
                {
                    popup.Setup(RADIUS, target.Position);
                    popup.Follow(target, s.text);
                    Hub.Show(popup, ORDER);
                }
                yield return new WaitUntil(() => target.IsDestroyed || target.clicked);
                s.action?.Invoke();
                target.clicked = false;
                target.active = false;
                if (popup is { IsDestroyed: false }) Hub.Hide(popup);
                SetShield(true);
            }
            if (s.delay > 0) yield return new WaitForSeconds(s.delay);
            yield return new WaitForSeconds(PAUSE);
            index++;
        }

        if (inputHandler != null) inputHandler.OnTutorial = false;
        SetShield(false);
        Running = false;
    }

    // A clear full-screen layer just under the popup's order, up while no step shows.
    private void SetShield(bool on)
    {
        if (shield == null)
        {
            if (!on) return;
            shield = new SceneObject("TutorialShield", Transform);
            RectTransform.Of(shield).Stretch();
            var canvas = shield.AddComponent<Canvas>();
            canvas.OverrideSorting = true;
            canvas.SortingOrder = ORDER - 1;
            shield.AddComponent(new Image { Color = Color.Clear });
        }
        shield.SetActive(on);
    }

    // A level left mid-step leaves no popup up over the next screen.
    protected override void OnDestroy()
    {
        if (popup is { IsDestroyed: false } p && p.SceneObject.ActiveSelf && Hub.Instance is { IsDestroyed: false }) Hub.Hide(p);
    }
}
