using Coilweave.Platform.Engine;

namespace Coilweave.Game.Rendering;

/// <summary>One piece of a knot: the object that draws it and its length in fill units.</summary>
public readonly record struct KnotPart(SceneObject part, float size);
