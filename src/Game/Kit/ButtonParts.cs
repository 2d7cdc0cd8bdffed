using Coilweave.Platform.UI;

namespace Coilweave.Game.Kit;

/// <summary>
/// The parts of a kit button that a builder dresses further: the button, its face (where labels,
/// badges and icons go) and, on a round button, the icon on the face.
/// </summary>
public readonly record struct ButtonParts(Button Button, Image Face, Icon? Icon);
