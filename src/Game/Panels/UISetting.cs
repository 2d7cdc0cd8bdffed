using System.Numerics;
using Coilweave.Game.Core;
using Coilweave.Game.Kit;
using Coilweave.Game.Rendering;
using Coilweave.Platform.Engine;
using Coilweave.Platform.UI;

namespace Coilweave.Game.Panels;

/// <summary>
/// The settings popup: switches for sound, music, vibration and rope patterns and, during a level,
/// the buttons to play on or go home. The first three switches are "on" when their feature is off
/// (a muted sound), as the stored states say; the patterns switch is on when the patterns show.
/// While it is open the board takes no taps.
/// </summary>
public sealed class UISetting : Component, IPopUpContent
{
    public const string PATH = "PopUp/PopupSetting";

    /// <summary>Over the top bar that opens it.</summary>
    public const int SORT_ORDER = TopUIManager.SORT_ORDER + 1;

    /// <summary>Panel heights with only the switches, and with the level's buttons under them.</summary>
    public const float OUT_GAME_HEIGHT = 600;
    public const float IN_GAME_HEIGHT = 1000;

    public Toggle? sound;
    public Toggle? music;
    public Toggle? vibrate;
    public Toggle? patterns;
    public Button? play;
    public Button? home;
    public Button? exit;
    public RectTransform? toggleList;
    public RectTransform? buttonList;
    public RectTransform? rectPopUp;

    /// <summary>True while the level's buttons are shown.</summary>
    public bool outGameState = true;

    protected override void Awake()
    {
        play?.OnClick.AddListener(Close);
        exit?.OnClick.AddListener(Close);
        home?.OnClick.AddListener(() =>
        {
            Close();
            GameFlow.Instance?.LoadHome();
        });
    }

    private void Close() => Hub.Hide(this);

    protected override void Start()
    {
        var data = GameDataManager.Instance;
        // Shown first and listened to after, so showing the stored states writes nothing back.
        sound?.SetIsOnWithoutNotify(data?.SoundState == 0);
        music?.SetIsOnWithoutNotify(data?.MusicState == 0);
        vibrate?.SetIsOnWithoutNotify(data?.VibrateState == 0);
        patterns?.SetIsOnWithoutNotify(RopePatterns.Enabled);
        sound?.OnValueChanged.AddListener(on => AudioManager.Instance?.SwitchOnOffSound(on));
        music?.OnValueChanged.AddListener(on => AudioManager.Instance?.SwitchOnOffMusic(on));
        vibrate?.OnValueChanged.AddListener(on => PhoneManager.Instance?.SwitchOnOffViberate(on));
        patterns?.OnValueChanged.AddListener(RopePatterns.SwitchOnOff);
    }

    protected override void OnEnable()
    {
        bool inGame = GameFlow.Instance is { State: not GameState.SelectLevel };
        if (inGame && !outGameState) Layout(true, IN_GAME_HEIGHT);
        else if (!inGame && outGameState) Layout(false, OUT_GAME_HEIGHT);
    }

    private void Layout(bool buttons, float height)
    {
        buttonList?.SceneObject.SetActive(buttons);
        if (rectPopUp != null)
        {
            rectPopUp.SizeDelta = new Vector2(rectPopUp.SizeDelta.X, height);
            rectPopUp.AnchoredPosition = Vector2.Zero;
        }
        outGameState = buttons;
    }

    protected override void OnDisable() => GameDataManager.ShowPopupSetting = false;
}
