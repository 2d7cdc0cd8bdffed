using System.Globalization;
using System.Numerics;
using Coilweave.Game.Core;
using Coilweave.Game.Kit;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Tweening;
using Coilweave.Platform.UI;

namespace Coilweave.Game.Panels;

/// <summary>
/// The lucky wheel: pieces round a disc, one chosen at random by their chances. The reward is paid
/// the moment the wheel starts; the disc then turns for the spin's length and stops with the chosen
/// piece under the pointer, ticking once for every piece that passes it.
/// </summary>
public sealed class PickerWheel : Component
{
    public RectTransform? pickerWheelTransform;

    /// <summary>The disc that turns.</summary>
    public RectTransform? wheelCircle;

    public RectTransform? wheelPiecesParent;
    public Prefab<WheelPieceView>? wheelPiecePrototype;

    public int spinDuration = 8;
    public float wheelSize = 1f;
    public WheelPiece[] wheelPieces = Array.Empty<WheelPiece>();

    /// <summary>Slice colours, one after another round the disc.</summary>
    public Color[] sliceColors = { Color.White };

    private Action? _onSpinStartEvent;
    private Action? _onSpinEndEvent;
    private bool _isSpinning;

    public Vector2 _pieceMinSize = new(100, 180);
    public Vector2 _pieceMaxSize = new(200, 360);
    public int _pieceMin = 2;
    public int _piecesMax = 12;

    public float pieceAngle;
    public float halfPieceAngle;
    public float halfPieceAngleWithPaddings;

    public double accumulatedWeight;
    public readonly List<int> nonZeroChancesIndices = new();

    /// <summary>The disc's turn in degrees (counter-clockwise).</summary>
    private float angle;

    public bool IsSpinning => _isSpinning;

    /// <summary>The piece the last spin chose.</summary>
    public int ChosenIndex { get; private set; } = -1;

    /// <summary>Where the disc stands now, in degrees (counter-clockwise).</summary>
    public float Angle => angle;

    protected override void Start()
    {
        int n = wheelPieces.Length;
        if (n == 0) return;
        pieceAngle = 360 / n;
        halfPieceAngle = pieceAngle / 2f;
        halfPieceAngleWithPaddings = halfPieceAngle * 0.75f;
        if (pickerWheelTransform != null) pickerWheelTransform.Transform.LocalScale = new Vector3(wheelSize);
        Layout(n);
        CalculateWeights();
    }

    private void Layout(int n)
    {
        if (wheelPiecePrototype == null || wheelPiecesParent == null) return;
        float t = _piecesMax == _pieceMin ? 0 : MathUtil.Clamp01((float)(n - _pieceMin) / (_piecesMax - _pieceMin));
        var size = new Vector2(
            _pieceMinSize.X + (_pieceMaxSize.X - _pieceMinSize.X) * (1 - t),
            _pieceMinSize.Y + (_pieceMaxSize.Y - _pieceMinSize.Y) * (1 - t));
        for (int i = 0; i < n; i++)
        {
            var view = World.Instantiate(wheelPiecePrototype, wheelPiecesParent.Transform);
            var piece = wheelPieces[i];
            if (view.content != null) view.content.SizeDelta = size;
            if (view.icon != null) view.icon.Kind = piece.Icon;
            if (view.amount != null)
                view.amount.Content = int.TryParse(piece.Amount, NumberStyles.Integer, CultureInfo.InvariantCulture, out int amount) ? Utils.ConvertNumber(amount) : piece.Amount;
            if (view.slice != null)
            {
                // A sector from the top clockwise, turned back by half of it so it is centred on the piece's direction.
                view.slice.FillAmount = pieceAngle / 360f;
                view.slice.Transform.LocalRotation = Rotation(halfPieceAngle);
                view.slice.Color = sliceColors.Length == 0 ? Color.White : sliceColors[i % sliceColors.Length];
            }
            view.Transform.LocalRotation = Rotation(-pieceAngle * i);
        }
    }

    private void CalculateWeights()
    {
        accumulatedWeight = 0;
        nonZeroChancesIndices.Clear();
        for (int i = 0; i < wheelPieces.Length; i++)
        {
            var piece = wheelPieces[i];
            accumulatedWeight += piece.Chance;
            piece._weight = accumulatedWeight;
            if (piece.Chance > 0) nonZeroChancesIndices.Add(i);
        }
    }

    public void OnSpinStart(Action action) => _onSpinStartEvent = action;

    public void OnSpinEnd(Action action) => _onSpinEndEvent = action;

    public void Spin()
    {
        if (_isSpinning || wheelPieces.Length == 0) return;
        _isSpinning = true;
        _onSpinStartEvent?.Invoke();

        int index = GetRandomPieceIndex();
        ChosenIndex = index;
        var piece = wheelPieces[index];
        Reward(piece);

        float a = -pieceAngle * index;
        float min = (a + halfPieceAngleWithPaddings) % 360, max = (a - halfPieceAngleWithPaddings) % 360;
        float target = min + (max - min) * GameRandom.Value + 720 * spinDuration;

        angle %= 360;
        float lastMark = angle;
        bool tick = false;
        Tweens.To(() => angle, v =>
            {
                angle = v;
                if (wheelCircle != null) wheelCircle.Transform.LocalRotation = Rotation(v);
                if (MathF.Abs(v - lastMark) < halfPieceAngle) return;
                lastMark = v;
                if (tick) AudioManager.Instance?.SpinSound(0);
                tick = !tick;
            }, -target, spinDuration)
            .SetEase(Ease.OutQuart)
            .SetTarget(this)
            .OnComplete(OnStopped);
    }

    private void OnStopped()
    {
        _isSpinning = false;
        _onSpinEndEvent?.Invoke();
        _onSpinStartEvent = null;
        _onSpinEndEvent = null;
        if (TopUIManager.Find() is { } top)
        {
            top.UpdateCoin(GameDataManager.Coin);
            top.UpdateGem(GameDataManager.Gem);
        }
        AudioManager.Instance?.SpinSound(1);
    }

    /// <summary>
    /// A piece by weight: the first whose running weight reaches a random point of the total. A
    /// zero-chance piece is never the answer while another can be; with no weight at all it is piece 0.
    /// </summary>
    public int GetRandomPieceIndex()
    {
        double r = GameRandom.Value * accumulatedWeight;
        int index = 0;
        for (int i = 0; i < wheelPieces.Length; i++)
        {
            if (wheelPieces[i]._weight >= r)
            {
                index = i;
                break;
            }
        }
        if (wheelPieces[index].Chance == 0 && nonZeroChancesIndices.Count > 0)
            index = nonZeroChancesIndices[GameRandom.Range(0, nonZeroChancesIndices.Count)];
        return index;
    }

    // Paid at once, so a player who leaves while the wheel turns keeps the prize. A gem piece pays
    // gems: a gem counter that never moved would puzzle the player.
    private static void Reward(WheelPiece piece)
    {
        if (!int.TryParse(piece.Amount, NumberStyles.Integer, CultureInfo.InvariantCulture, out int amount)) return;
        if (piece.Label == WheelPiece.COIN) GameDataManager.Coin += amount;
        else if (piece.Label == WheelPiece.GEM) GameDataManager.Gem += amount;
    }

    private static Quaternion Rotation(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathUtil.Deg2Rad);
}
