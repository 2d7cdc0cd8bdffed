using System.Numerics;
using Coilweave.Game.AdventureMode;
using Coilweave.Game.Core;
using Coilweave.Game.Kit;
using Coilweave.Platform.Content;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Rendering;
using Coilweave.Platform.UI;

namespace Coilweave.Game.Home;

/// <summary>
/// One card of the level list: the level's number and picture, and the button that starts it. A
/// finished level shows its picture in colour and whole, with no button; the current and later
/// levels show it grey; a level not yet reached wears a lock and cannot be started.
/// </summary>
public sealed class UIAdventureLevel : Component
{
    public const int MAX_LEVEL = 50;
    public const float MASK_HEIGHT_FINISHED = 450;
    public const float MASK_HEIGHT = 345;

    public RectTransform? rect;
    public Text? levelText;
    public Button? playButton;
    public Image? playButtonImage;

    /// <summary>The play button's looks: the middle card's, another card's, and a locked level's.</summary>
    public Color playButtonSelect = Color.White;
    public Color playButtonUnSelect = Color.White;
    public Color playButtonLocked = Color.White;

    /// <summary>The symbol on the play button: a play arrow, or a lock.</summary>
    public Icon? playButtonIcon;

    public SceneObject? borderSelect;
    public Image? describeImage;
    public RectTransform? Mask;

    /// <summary>The level this card starts.</summary>
    public int levelChoose;

    protected override void Awake()
    {
        playButton?.OnClick.AddListener(ChooseLevel);
        rect ??= RectTransform.Of(SceneObject);
    }

    public void SetupButton(int levelIndex, bool isSelect)
    {
        int current = GameDataManager.CurrentLevel;
        if (levelText != null) levelText.Content = "Level " + levelIndex;
        levelChoose = levelIndex;
        OnOffButton(isSelect, levelIndex);

        SceneObject.SetActive(levelIndex >= 1 && levelIndex <= MAX_LEVEL);
        playButton?.SceneObject.SetActive(levelIndex >= current);

        bool finished = levelIndex < current;
        if (describeImage != null)
        {
            var picture = levelIndex >= 1 && levelIndex <= MAX_LEVEL ? Picture(levelIndex) : null;
            describeImage.Sprite = picture;
            describeImage.Enabled = picture != null;
            if (describeImage.GetComponent<UIGrayScaleFilter>() is { } grey) grey.Fill = finished ? 1 : 0;
        }
        if (Mask != null) Mask.SizeDelta = new Vector2(Mask.SizeDelta.X, finished ? MASK_HEIGHT_FINISHED : MASK_HEIGHT);
    }

    public void OnOffButton(bool isSelect, int levelIndex)
    {
        int current = GameDataManager.CurrentLevel;
        bool locked = current < levelIndex;
        borderSelect?.SetActive(isSelect && current >= levelIndex);
        if (playButtonImage != null) playButtonImage.Color = locked ? playButtonLocked : isSelect ? playButtonSelect : playButtonUnSelect;
        if (playButtonIcon != null) playButtonIcon.Kind = locked ? IconLibrary.Lock : IconLibrary.Play;
        if (playButton != null) playButton.Interactable = !locked;
    }

    /// <summary>Starts the card's level, unless the player has not reached it yet.</summary>
    public void ChooseLevel()
    {
        if (levelChoose < 1 || levelChoose > GameDataManager.CurrentLevel) return;
        if (GameFlow.Instance is { } manager) manager.Load(levelChoose, manager.Adventure);
    }

    private UISprite? Picture(int level)
    {
        try
        {
            var sprite = Assets.Load<Sprite>(AdventureLevelManager.PICTURE_PATH + level);
            return sprite == null ? null : UIPictures.Of(World).For(sprite);
        }
        catch (AssetException e)
        {
            // A damaged picture leaves its card blank; the level itself says why when it is started.
            Log.Warning(e.Message);
            return null;
        }
    }
}
