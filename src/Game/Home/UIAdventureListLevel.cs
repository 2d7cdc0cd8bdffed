using System.Numerics;
using Coilweave.Game.Core;
using Coilweave.Game.Kit;
using Coilweave.Game.Panels;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Input;
using Coilweave.Platform.Tweening;
using Coilweave.Platform.UI;

namespace Coilweave.Game.Home;

/// <summary>
/// The adventure level list: a strip of five cards centred on one level, stepped one card at a time
/// by its buttons, the arrow keys, the mouse wheel or a drag; Enter (or Space, or a controller's A) plays the
/// middle card's level when its play button would. The cards are recycled: when the middle card moves more
/// than 250 units off centre, the outermost card on the far side jumps to the near side for the next
/// level, so five cards serve all fifty levels.
/// </summary>
public sealed class UIAdventureListLevel : Component, IPopUpContent, IPointerHandler
{
    public const int CARDS = 5;
    public const float STRIP_HEIGHT = 469;
    public const float MARGIN = 484;
    public const float RECYCLE_DISTANCE = 250;
    public const float STEP_DURATION = 0.2f;

    public readonly LinkedList<UIAdventureLevel> listLevel = new();
    public UIAdventureLevel? currentLevel;
    public RectTransform? contentRect;
    public int currentLevelSelect;
    public Prefab<UIAdventureLevel>? levelSelect;
    public SceneObject? content;
    public float offset = 480;
    public int maxNumberLevel = UIAdventureLevel.MAX_LEVEL;
    public bool moveClick;

    public Button? bPrev;
    public Button? bNext;

    private bool dragging;
    private int shownProgress;

    /// <summary>Width of the strip that holds every card.</summary>
    public float StripWidth => offset * maxNumberLevel - offset + 2 * MARGIN;

    /// <summary>Where card <paramref name="k"/> sits on the strip.</summary>
    public float X(int k) => offset * k - offset - StripWidth / 2 + MARGIN;

    protected override void Awake()
    {
        contentRect = content != null ? RectTransform.Of(content) : null;
        currentLevelSelect = GameDataManager.CurrentLevel;
        bPrev?.OnClick.AddListener(() => MoveContent(-1));
        bNext?.OnClick.AddListener(() => MoveContent(1));
    }

    protected override void OnEnable()
    {
        if (TopUIManager.Find() is { } top) Hub.Show(top, TopUIManager.SORT_ORDER);
        // Back from a level, the cards show what the player has done since, around the newest level.
        if (listLevel.Count == CARDS && shownProgress != GameDataManager.CurrentLevel) Centre(GameDataManager.CurrentLevel);
    }

    protected override void Start()
    {
        if (contentRect != null) contentRect.SizeDelta = new Vector2(StripWidth, STRIP_HEIGHT);
        if (levelSelect == null || content == null) return;
        for (int i = 0; i < CARDS; i++) listLevel.AddLast(World.Instantiate(levelSelect, content.Transform));
        Centre(currentLevelSelect);
    }

    /// <summary>Lays the five cards round level <paramref name="level"/> and centres it.</summary>
    private void Centre(int level)
    {
        Tweens.Kill(this);
        moveClick = false;
        currentLevelSelect = Math.Clamp(level, 1, maxNumberLevel);
        shownProgress = GameDataManager.CurrentLevel;
        int i = -CARDS / 2;
        foreach (var card in listLevel)
        {
            int k = currentLevelSelect + i++;
            card.rect!.AnchoredPosition = new Vector2(X(k), 0);
            card.SetupButton(k, k == currentLevelSelect);
            if (k == currentLevelSelect) currentLevel = card;
        }
        if (contentRect != null) contentRect.AnchoredPosition = new Vector2(-X(currentLevelSelect), 0);
    }

    /// <summary>Steps the strip one card: −1 to the level before, +1 to the one after.</summary>
    public void MoveContent(int direction)
    {
        int target = currentLevelSelect + direction;
        if (moveClick || target < 1 || target > maxNumberLevel || currentLevel == null || contentRect == null) return;
        moveClick = true;
        var at = currentLevel.rect!.AnchoredPosition;
        contentRect.TweenAnchorPos(new Vector2(-(offset * direction + at.X), -at.Y), STEP_DURATION)
            .SetTarget(this)
            .OnComplete(() =>
            {
                MoveLevelLine(direction);
                moveClick = false;
            });
    }

    /// <summary>Moves the middle on by one level, recycling the outermost card to the side it now needs one.</summary>
    public void MoveLevelLine(int direction)
    {
        if (currentLevel == null) return;
        int l = currentLevelSelect;
        var middle = currentLevel;
        float middleX = middle.rect!.AnchoredPosition.X;
        if (direction > 0 && l < maxNumberLevel)
        {
            currentLevelSelect = ++l;
            var card = listLevel.First!.Value;
            listLevel.RemoveFirst();
            listLevel.AddLast(card);
            card.SetupButton(l + 2, false);
            card.rect!.AnchoredPosition = new Vector2(middleX + 3 * offset, 0);
            middle.OnOffButton(false, l - 1);
        }
        else if (direction <= 0 && l > 1)
        {
            currentLevelSelect = --l;
            var card = listLevel.Last!.Value;
            listLevel.RemoveLast();
            listLevel.AddFirst(card);
            card.SetupButton(l - 2, false);
            card.rect!.AnchoredPosition = new Vector2(middleX - 3 * offset, 0);
            middle.OnOffButton(false, l + 1);
        }
        else return;
        currentLevel = listLevel.First!.Next!.Next!.Value;
        currentLevel.OnOffButton(true, l);
    }

    protected override void Update()
    {
        if (!moveClick && currentLevel != null && contentRect != null)
        {
            float d = currentLevel.rect!.AnchoredPosition.X + contentRect.AnchoredPosition.X;
            if (d < -RECYCLE_DISTANCE) MoveLevelLine(1);
            else if (d > RECYCLE_DISTANCE) MoveLevelLine(-1);
        }
        if (!AcceptsKeys) return;
        var input = World.Input;
        UIFocus.Of(World).ClaimArrows(horizontal: true, vertical: false);
        if (input.GetKeyDown(Key.Right) || input.GetKeyDown(Key.GamepadRight)) MoveContent(1);
        else if (input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.GamepadLeft)) MoveContent(-1);
        // The wheel turned towards the player (down) steps on to later levels, away from them back.
        else if (input.Scroll < 0) MoveContent(1);
        else if (input.Scroll > 0) MoveContent(-1);
        if (Navigation.Confirmed(input)) PlayCentred();
    }

    /// <summary>Starts the middle card's level as its play button would: only where the card shows one that takes a press.</summary>
    private void PlayCentred()
    {
        if (moveClick || currentLevel?.playButton is not { IsActiveAndEnabled: true, Interactable: true } play) return;
        play.OnClick.Invoke();
    }

    // Keys step the strip only while it is the screen in front: no load under way, and no popup
    // over it (the settings, the endless choice, ...), which would take a tap on its buttons first.
    private bool AcceptsKeys =>
        !GameDataManager.ShowPopupSetting && GameFlow.Instance is { IsLoading: false, State: GameState.SelectLevel } && StripInFront;

    private bool StripInFront
    {
        get
        {
            var ui = UISystem.Of(World);
            return ui.TapReaches(bPrev) || ui.TapReaches(bNext) || ui.TapReaches(currentLevel?.playButton);
        }
    }

    // --- dragging ------------------------------------------------------------------------------

    void IPointerHandler.OnPointerDown(in PointerEvent e)
    {
        if (moveClick) return;
        dragging = true;
        Tweens.Kill(this);
    }

    void IPointerHandler.OnDrag(in PointerEvent e)
    {
        if (!dragging || contentRect == null) return;
        float scale = Canvas.ScaleFor(World.Screen.Width, World.Screen.Height);
        float x = contentRect.AnchoredPosition.X + (scale <= 0 ? 0 : e.Delta.X / scale);
        // Not past the first or the last level.
        x = Math.Clamp(x, -X(maxNumberLevel), -X(1));
        contentRect.AnchoredPosition = new Vector2(x, contentRect.AnchoredPosition.Y);
    }

    void IPointerHandler.OnPointerUp(in PointerEvent e)
    {
        if (!dragging) return;
        dragging = false;
        // Settle on the card nearest the centre; the recycling above has already made it the middle.
        if (currentLevel == null || contentRect == null) return;
        moveClick = true;
        contentRect.TweenAnchorPos(new Vector2(-currentLevel.rect!.AnchoredPosition.X, 0), STEP_DURATION)
            .SetTarget(this)
            .OnComplete(() => moveClick = false);
    }
}
