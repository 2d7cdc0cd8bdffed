namespace Coilweave.Platform.UI;

/// <summary>How one icon is drawn, shape by shape, with the pen it is given.</summary>
public delegate void IconArt(IconPen pen);
