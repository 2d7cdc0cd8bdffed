namespace Coilweave.LevelStudio.Adventure;

/// <summary>
/// Every picture enlarged side by side with its level number above it, for looking the set over at
/// one glance: equal cells, each picture scaled by whole pixels to fill its cell.
/// </summary>
internal static class ContactSheet
{
    private const uint Paper = 0x3A3631;
    private const uint Ink = 0xF3EFE6;
    private const int Margin = 12;
    private const int LabelScale = 3;

    // Digits 0-9 in a 3 × 5 grid, one row of three bits a line, top row first.
    private static readonly ushort[] Digits =
    {
        0b111_101_101_101_111, 0b010_110_010_010_111, 0b111_001_111_100_111, 0b111_001_111_001_111,
        0b101_101_111_001_001, 0b111_100_111_001_111, 0b111_100_111_101_111, 0b111_001_010_010_010,
        0b111_101_111_101_111, 0b111_101_111_001_111,
    };

    public static RgbaImage Render(IReadOnlyList<(int Level, RgbaImage Picture)> pictures, int columns = 10, int cell = 192)
    {
        ArgumentOutOfRangeException.ThrowIfZero(pictures.Count);
        int label = 5 * LabelScale + 6;
        int rows = (pictures.Count + columns - 1) / columns;
        int cols = Math.Min(columns, pictures.Count);
        var sheet = new RgbaImage(Margin + cols * (cell + Margin), Margin + rows * (label + cell + Margin), Paper);
        for (int i = 0; i < pictures.Count; i++)
        {
            var (level, picture) = pictures[i];
            int x = Margin + i % columns * (cell + Margin);
            int y = Margin + i / columns * (label + cell + Margin);
            DrawNumber(sheet, level, x, y);
            int scale = Math.Max(1, Math.Min(cell / picture.Width, cell / picture.Height));
            sheet.Draw(picture, x + (cell - picture.Width * scale) / 2, y + label + (cell - picture.Height * scale) / 2, scale);
        }
        return sheet;
    }

    private static void DrawNumber(RgbaImage sheet, int number, int x, int y)
    {
        foreach (var ch in number.ToString(System.Globalization.CultureInfo.InvariantCulture))
        {
            int glyph = Digits[ch - '0'];
            for (int row = 0; row < 5; row++)
                for (int col = 0; col < 3; col++)
                    if ((glyph >> (14 - row * 3 - col) & 1) != 0)
                        sheet.FillRect(x + col * LabelScale, y + row * LabelScale, LabelScale, LabelScale, Ink);
            x += 4 * LabelScale;
        }
    }
}
