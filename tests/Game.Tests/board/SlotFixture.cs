using System.Numerics;
using Coilweave.Game;
using Coilweave.Platform.Audio;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Hosting;
using Coilweave.Platform.Rendering;

namespace Coilweave.Game.Tests;

/// <summary>
/// A row of slots on a bare board with its input handler, seen by a camera from above and in front,
/// with the player data, the sound player and an advertisement stand-in whose answers the test
/// decides. Slot i stands at x = 5·i; a price of null makes a slot that starts with an empty peg.
/// </summary>
internal sealed class SlotFixture : IDisposable
{
    public const float Scale = 2f;

    public readonly HeadlessHost Host = new();
    public readonly Board Board;
    public readonly InputHandler Input;
    public readonly List<NormalPegWrapper> Slots = new();

    /// <summary>Rewarded advertisements asked for and not yet answered: placement, success, failure.</summary>
    public readonly List<(string Where, Action? Succeed, Action? Fail)> Rewards = new();

    public SlotFixture(int coins, params int?[] prices)
    {
        var world = Host.World;
        var peg = PegPrototype.Create(delaySpawn: 0, layers: 1, scale: Scale);
        world.Build(() =>
        {
            new SceneObject(world, "GameDataManager").AddComponent<GameDataManager>();
            world.Instantiate(AudioManagerPrototype.Prefab);
            new SceneObject(world, "Ads").AddComponent<AdsManager>();
            var cam = new SceneObject(world, "Main Camera").AddComponent(new Camera { OrthographicSize = 12 });
            cam.Transform.Position = new Vector3(5, 20, 20);
            cam.LookAt(new Vector3(5, 0, 0), Vector3.UnitY);

            var boardObject = new SceneObject(world, "Board");
            var board = boardObject.AddComponent<Board>();
            board.inputHandler = boardObject.AddComponent(new InputHandler { board = board });
        });
        Board = world.FindComponent<Board>()!;
        Input = world.FindComponent<InputHandler>()!;
        GameDataManager.Coin = coins;
        GameEvent.OnCoinUIChanged?.Invoke(coins);
        for (int i = 0; i < prices.Length; i++)
        {
            var slot = world.Instantiate(PegWrapperPrototype.Create<NormalPegWrapper>(peg, prices[i] ?? 0, Scale), Board.Transform);
            slot.Transform.Position = new Vector3(5 * i, 0, 0);
            slot.index = i;
            if (prices[i] == null) slot.CreatePeg(Array.Empty<RopeColor>());
            Slots.Add(slot);
        }
        AdsManager.Instance!.rewardStandIn = r => Rewards.Add((r.AdsWhere, () => r.Grant(), () => r.Fail()));
        Host.Frame();
    }

    public NormalPegWrapper this[int index] => Slots[index];

    /// <summary>A tap on the middle of an empty slot's base, through the camera and the slot's collider.</summary>
    public void TapSlot(int index) => Host.TapWorld(Slots[index].Transform.Position + new Vector3(0, 0.5f, 0));

    /// <summary>A tap on the middle of a slot's peg.</summary>
    public void TapPeg(int index) => Host.TapWorld(Slots[index].peg!.Transform.Position + new Vector3(0, BoardLook.PegHeight * Scale * 0.5f, 0));

    public int BuyPegSounds => AudioSystem.Of(Host.World).Record.Of("buyPeg").Count;

    public void Dispose() => Host.Dispose();
}
