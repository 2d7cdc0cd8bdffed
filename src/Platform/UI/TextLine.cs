namespace Coilweave.Platform.UI;

/// <summary>
/// One laid-out line: a slice of the text and where its box starts, measured from the top-left of
/// the text rectangle (x right, y down) in local units.
/// </summary>
public readonly record struct TextLine(int Start, int Length, float X, float Y, float Width);
