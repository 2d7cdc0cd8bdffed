/*
 * Assembles an adventure level's scene in code and hands it out as a prefab. Create makes the peg
 * prefabs once and captures them in the prefab's callback, which passes them with a world to
 * Build. Build makes the objects and components first and joins them by reference as they come
 * into being, so the order of its steps matters: the store must stand in place before the
 * exporting slots, whose lines end at it. The manager receives its references last and is what the
 * callback returns.
 */
using System.Numerics;
using Coilweave.Game.Boards;
using Coilweave.Game.Look;
using Coilweave.Game.Rendering;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Rendering;

namespace Coilweave.Game.AdventureMode;

/// <summary>
/// An adventure level as authored: the level manager with its save store and camera, the board on
/// its table with fourteen playing slots (the front four given) and three exporting slots (the first
/// given) whose export lines run to the coil store, the store itself, and the picture behind.
/// </summary>
public static class AdventureLevelManagerPrototype
{
    /// <summary>
    /// Counts from the front of each row: a slot whose index is below the count is marked
    /// IsDefault.
    /// </summary>
    public const int DefaultPlayingSlots = Economy.DEFAULT_PEGS;
    public const int DefaultExportingSlots = Economy.DEFAULT_EXPORTING_PEGS;

    public static Prefab<AdventureLevelManager> Create()
    {
        // Both kinds of slot wrap this one peg prefab. Its scale also sizes the cursor, rings and
        // export lines below, so they stay in proportion when it changes.
        var peg = PegPrototype.Create(layers: Economy.PEG_LAYERS, scale: AdventureLook.PegScale);
        var playing = PegWrapperPrototype.Create<NormalPegWrapper>(peg, 0, AdventureLook.PegScale);
        var exporting = PegWrapperPrototype.Create<ExportingPegWrapper>(peg, 0, AdventureLook.PegScale);
        return new("AdventureLevel", world => Build(world, playing, exporting));
    }

    private static AdventureLevelManager Build(World world, Prefab<NormalPegWrapper> playing, Prefab<ExportingPegWrapper> exporting)
    {
        var root = new SceneObject(world, "AdventureLevel");
        var manager = root.AddComponent<AdventureLevelManager>();
        var save = root.AddComponent<LevelSaveLoad>();
        manager.levelSaveLoad = save;

        var table = world.Instantiate(TablePrototype.Create(19.5f, 17f), root.Transform);
        // Lowered by half its thickness to bring the top face to y = 0, the plane on which
        // AdventureTutorial places the deal point.
        table.Transform.Position = new Vector3(0, -TablePrototype.Thickness * 0.5f, -0.6f);

        var boardObject = new SceneObject("Board", root.Transform);
        var board = boardObject.AddComponent(new AdventureBoard { levelManager = manager, levelSaveLoad = save });
        var input = boardObject.AddComponent(new InputHandler { board = board });
        // Board and input handler refer to each other, so this half of the link has to wait until
        // both exist.
        board.inputHandler = input;
        boardObject.AddComponent(new BoardCursor
        {
            board = board,
            inputHandler = input,
            radius = BoardLook.BaseRadius * AdventureLook.PegScale * BoardLook.CursorWidth,
            thickness = BoardLook.CursorTube * AdventureLook.PegScale,
            lift = BoardLook.BaseHeight * AdventureLook.PegScale,
        });

        var normal = new NormalPegWrapper[AdventureLook.PlayingSlots];
        for (int i = 0; i < normal.Length; i++)
        {
            var slot = world.Instantiate(playing, boardObject.Transform);
            slot.SceneObject.Name = $"Slot{i}";
            slot.Transform.Position = AdventureLook.SlotPosition(i);
            slot.IsDefault = i < DefaultPlayingSlots;
            // Index order is relied on elsewhere: the tutorial fills these slots from its data by
            // index and points its first steps at slots 0 and 1.
            normal[i] = slot;
        }

        var coils = CoilsPrototype.Build(root.Transform, out var stand);
        // Moving the stand carries the spool with it, so this comes before the export lines read
        // the spool's position.
        stand.Transform.Position = AdventureLook.StorePosition;
        // Until this is set, a change to the store's count is not saved, because Coils skips
        // saving without a level save.
        coils.levelSaveLoad = save;

        var exportingSlots = new ExportingPegWrapper[AdventureLook.ExportX.Length];
        for (int i = 0; i < exportingSlots.Length; i++)
        {
            var slot = world.Instantiate(exporting, boardObject.Transform);
            slot.SceneObject.Name = $"ExportSlot{i}";
            slot.Transform.Position = AdventureLook.ExportingSlotPosition(i);
            slot.IsDefault = i < DefaultExportingSlots;
            // Needs the slot's final position, set above: the path's points are worked out once,
            // here.
            slot.exportLine = ExportLineTo(slot, coils.Transform.Position);
            Ring(slot.Transform);
            exportingSlots[i] = slot;
        }

        // Only a starting place: the tutorial moves this object under its deal button on loading.
        var deal = new SceneObject("DealStart", boardObject.Transform);
        deal.Transform.Position = AdventureLook.DealStart;

        board.normalPegWrappers = normal;
        board.exportingPegWrappers = exportingSlots;
        board.coils = coils;
        board.mainBase = stand;
        board.dealRopeStartPoint = deal;

        var filler = PictureFillerPrototype.Build(root.Transform);

        var boardView = Pose(root.Transform, "BoardView", AdventureLook.BoardTarget, AdventureLook.BoardPitch);
        var knittingView = Pose(root.Transform, "KnittingView", AdventureLook.KnittingTarget, AdventureLook.KnittingPitch);
        var resize = root.AddComponent(new CameraResize { baseOrthographicSize = AdventureLook.OrthographicSize });
        var switcher = root.AddComponent(new CameraSwitcher { boardView = boardView, knittingView = knittingView, resize = resize });
        // Closes the loop between the two camera components, as the switcher was given resize when
        // it was made.
        resize.switcher = switcher;

        // Set before returning because the tutorial prototype reads the board and input handler
        // from the manager straight after instantiating it.
        manager.board = board;
        manager.inputHandler = input;
        manager.cameraSwitcher = switcher;
        manager.pictureFiller = filler;
        return manager;
    }

    /// <summary>The path an exporting peg's rope takes: up off the peg and over in an arc onto the spool.</summary>
    private static ExportLine ExportLineTo(ExportingPegWrapper slot, Vector3 store)
    {
        var obj = new SceneObject("ExportLine", slot.Transform);
        var line = obj.AddComponent(new LineRenderer
        {
            Width = BoardLook.RopeThickness * AdventureLook.PegScale * 1.6f,
            Sides = 8,
            Material = RopeMaterials.New(GameShaders.RopeTravel),
        });
        var start = slot.Transform.Position + new Vector3(0, BoardLook.PegHeight * AdventureLook.PegScale + 0.6f, 0);
        var end = store + new Vector3(0, 2.2f, 0);
        const int points = 12;
        Span<Vector3> path = stackalloc Vector3[points];
        for (int i = 0; i < points; i++)
        {
            // Dividing by points - 1 makes t reach both ends: 0 at i = 0 and 1 at i = 11. The
            // float literal also avoids integer division.
            float t = i / (points - 1f);
            // The sine vanishes at both ends, so the arc leaves start and end in place and lifts
            // the middle: at i = 5, t is about 0.45 and the lift about 2.18.
            path[i] = Vector3.Lerp(start, end, t) + new Vector3(0, 2.2f * MathF.Sin(t * MathF.PI), 0);
        }
        line.SetPoints(path);
        return obj.AddComponent<ExportLine>();
    }

    /// <summary>A golden ring round an exporting slot's base, so the pegs that send rope away stand out.</summary>
    private static void Ring(Transform slot)
    {
        var ring = new SceneObject("ExportRing", slot);
        ring.Transform.LocalPosition = new Vector3(0, BoardLook.BaseHeight * AdventureLook.PegScale * 0.55f, 0);
        var material = new Material(Platform.Rendering.ShaderLibrary.Unlit);
        material.SetColor("_Color", AdventureLook.ExportRing);
        // The ring's radius is 1.1 times the scaled base radius, which sets it just outside the
        // base's rim.
        ring.AddComponent(new MeshRenderer
        {
            Mesh = MeshFactory.Torus(BoardLook.BaseRadius * AdventureLook.PegScale * 1.1f, 0.1f * AdventureLook.PegScale, BoardLook.RingSegments, BoardLook.RingSides),
            Material = material,
        });
    }

    /// <summary>
    /// Makes an object with no components, whose transform only records a camera view for the
    /// switcher.
    /// </summary>
    private static Transform Pose(Transform parent, string name, Vector3 target, float pitch)
    {
        var (position, rotation) = AdventureLook.Pose(target, pitch);
        var obj = new SceneObject(name, parent);
        obj.Transform.Position = position;
        obj.Transform.Rotation = rotation;
        return obj.Transform;
    }
}
