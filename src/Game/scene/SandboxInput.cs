using Coilweave.Platform.Engine;
using Coilweave.Platform.Physics;
using Coilweave.Platform.Rendering;

namespace Coilweave.Game;

/// <summary>
/// Turns a press on the 3-D board into a peg tap: on the frame the pointer goes down, unless the UI
/// took it, a ray from the main camera through the pointer picks the nearest peg.
/// </summary>
public sealed class SandboxInput : Component, IBoardInput
{
    public Board? board;

    public bool Active { get; set; } = true;

    protected override void Update()
    {
        var input = World.Input;
        if (!Active || board == null || !input.PointerDownThisFrame || input.PointerConsumedByUI) return;
        var camera = Camera.Main;
        if (camera == null) return;
        if (!Physics.Raycast(World, camera.ScreenPointToRay(input.PointerPosition), out var hit)) return;
        var peg = hit.SceneObject.GetComponent<Peg>();
        if (peg != null) board.OnClick(peg);
    }
}
