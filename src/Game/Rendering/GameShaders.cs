using Coilweave.Platform.Rendering;

namespace Coilweave.Game.Rendering;

/// <summary>
/// The game's shader programs: rope rings, knots and travelling rope, the knitted picture, the
/// contact shadow and the table's wood. Their files are embedded in the game's assembly and share
/// the platform's lighting and fragment includes.
/// </summary>
public static class GameShaders
{
    public const string RopeRing = "RopeRing";
    public const string RopeKnot = "RopeKnot";
    public const string RopeTravel = "RopeTravel";
    public const string Picture = "Picture";
    public const string Shadow = "Shadow";
    public const string Wood = "Wood";

    private const string ResourcePrefix = "Coilweave.Game.Rendering.Shaders.";

    /// <summary>Adds the game's programs to <paramref name="library"/>; a second call changes nothing.</summary>
    public static void Register(ShaderLibrary library)
    {
        if (library.TryGet(RopeRing, out _)) return;
        library.AddFiles(typeof(GameShaders).Assembly, ResourcePrefix);
        // Coils and knot pieces drawn to their end discard nothing, so they have builds without the fill test.
        library.Add(new ShaderDefinition(RopeRing, "RopeRing.vs", "RopeRing.fs", CullBackFaces: true, MirrorFlag: "_Flip", WholeFlag: FilledLayer.FILL));
        library.Add(new ShaderDefinition(RopeKnot, "RopeRing.vs", "RopeKnot.fs", CullBackFaces: true, WholeFlag: FilledLayer.FILL));
        library.Add(new ShaderDefinition(RopeTravel, "Standard.vs", "RopeTravel.fs", CullBackFaces: false));
        library.Add(new ShaderDefinition(Picture, "Standard.vs", "Picture.fs", CullBackFaces: false));
        library.Add(new ShaderDefinition(Shadow, "Standard.vs", "Shadow.fs", CullBackFaces: false));
        library.Add(new ShaderDefinition(Wood, "Standard.vs", "Wood.fs", CullBackFaces: true));
    }
}
