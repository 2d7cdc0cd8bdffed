/*
 * Decodes a PNG file held in memory into RGBA pixels. Decode walks the chunks, verifies each
 * checksum and gathers the header, palette, transparency and compressed data. Inflate then unpacks
 * the rows, Unfilter restores their bytes in place, and ToRgba turns the samples into four bytes
 * per pixel. These three share one buffer layout: each row is a filter byte followed by stride
 * data bytes, so rows start stride + 1 apart. The checksum table is the only state kept between
 * calls.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Coilweave.Platform.Content;

/// <summary>
/// Reads the PNG pictures packaged with the game (pixel-art pictures, icons). Every standard colour
/// type and bit depth is read, including palettes with transparency; interlaced files are refused
/// with a clear message, since nothing the game ships needs them. A damaged file fails with
/// <see cref="InvalidDataException"/> saying what is wrong rather than giving wrong pixels.
/// </summary>
public static class PngDecoder
{
    // Far above any picture the game uses; stops a damaged header from asking for gigabytes.
    public const int MaxSide = 8192;

    private static ReadOnlySpan<byte> Signature => new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A };
    private static readonly uint[] CrcTable = MakeCrcTable();

    public static PngImage Decode(ReadOnlySpan<byte> file)
    {
        if (file.Length < Signature.Length || !file[..Signature.Length].SequenceEqual(Signature))
            throw new InvalidDataException("not a PNG file (the signature is missing)");

        // A colour type read from the file is a byte, so -1 can only mean that no header chunk was
        // seen.
        int width = 0, height = 0, bitDepth = 0, colorType = -1;
        byte[]? palette = null, transparency = null;
        // The pixel data is one zlib stream that may be split across IDAT chunks at any byte, so
        // the pieces are joined before inflating.
        using var compressed = new MemoryStream();
        bool ended = false;

        int pos = Signature.Length;
        // Stops at the end chunk, so bytes after it are not looked at.
        while (pos < file.Length && !ended)
        {
            // The smallest chunk is 12 bytes: length, type and checksum at 4 each, with no data.
            if (file.Length - pos < 12) throw new InvalidDataException($"the file is cut short at byte {pos}");
            uint length = BinaryPrimitives.ReadUInt32BigEndian(file[pos..]);
            // Checked before any slicing, so the casts to int and the slices below stay in range.
            if (length > int.MaxValue || length > file.Length - pos - 12) throw new InvalidDataException($"a chunk at byte {pos} runs past the end of the file");
            // The checksum covers the type and the data but not the length, so both are kept in
            // one slice.
            var typeAndData = file.Slice(pos + 4, 4 + (int)length);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(file[(pos + 8 + (int)length)..]);
            string type = System.Text.Encoding.ASCII.GetString(typeAndData[..4]);
            if (Crc(typeAndData) != crc) throw new InvalidDataException($"chunk {type} at byte {pos} is damaged (checksum mismatch)");
            var data = typeAndData[4..];
            // Moves to the next chunk before this one is handled. A 13-byte header chunk at byte 8
            // puts the next at 8 + 12 + 13 = 33.
            pos += 12 + (int)length;

            switch (type)
            {
                case "IHDR":
                    if (data.Length != 13) throw new InvalidDataException("the header chunk has the wrong size");
                    // The clamp keeps a value above int.MaxValue from turning negative, so the
                    // size check below rejects it with a sensible number in its message.
                    width = (int)Math.Min(BinaryPrimitives.ReadUInt32BigEndian(data), int.MaxValue);
                    height = (int)Math.Min(BinaryPrimitives.ReadUInt32BigEndian(data[4..]), int.MaxValue);
                    bitDepth = data[8];
                    colorType = data[9];
                    if (data[10] != 0 || data[11] != 0) throw new InvalidDataException("unknown compression or filter method");
                    if (data[12] != 0) throw new InvalidDataException("interlaced PNGs are not supported; save the picture without interlacing");
                    if (width <= 0 || height <= 0 || width > MaxSide || height > MaxSide)
                        throw new InvalidDataException($"a {width} × {height} picture is outside 1..{MaxSide} pixels a side");
                    CheckDepth(colorType, bitDepth);
                    break;
                case "PLTE":
                    // Three bytes per colour and at most 256 colours give the limit of 768.
                    if (data.Length % 3 != 0 || data.Length == 0 || data.Length > 768) throw new InvalidDataException("the palette has a bad size");
                    palette = data.ToArray();
                    break;
                case "tRNS":
                    // Its meaning depends on the colour type, so the bytes are kept raw and read
                    // in ToRgba.
                    transparency = data.ToArray();
                    break;
                case "IDAT":
                    compressed.Write(data);
                    break;
                case "IEND":
                    ended = true;
                    break;
                default:
                    // Ancillary chunks (lower-case first letter) are metadata; critical ones we do not know are a problem.
                    if (char.IsUpper(type[0])) throw new InvalidDataException($"unknown critical chunk {type}");
                    break;
            }
        }
        if (colorType < 0) throw new InvalidDataException("the header chunk is missing");
        if (!ended) throw new InvalidDataException("the file is cut short (no end chunk)");
        // ToRgba relies on this when it uses the palette without a null check.
        if (colorType == 3 && palette == null) throw new InvalidDataException("a palette picture without a palette");

        // CheckDepth has let through only types 0, 2, 3, 4 and 6, so the last arm is type 6, RGBA.
        int channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        int bitsPerPixel = channels * bitDepth;
        // Rows are padded to whole bytes: 10 pixels at 1 bit are 10 bits, and (10 + 7) / 8 gives 2
        // bytes.
        int stride = (int)(((long)width * bitsPerPixel + 7) / 8);
        // Distance in bytes to the matching byte of the pixel on the left: 8 for 16-bit RGBA.
        // Pixels smaller than a byte would give 0, so they use the previous byte instead.
        int filterUnit = Math.Max(1, bitsPerPixel / 8);
        var raw = Inflate(compressed, (long)height * (stride + 1));
        Unfilter(raw, height, stride, filterUnit);
        return new PngImage(width, height, ToRgba(raw, width, height, stride, colorType, bitDepth, palette, transparency));
    }

    private static void CheckDepth(int colorType, int depth)
    {
        // Depths below 8 are allowed only for the single-channel types 0 and 3. ToRgba depends on
        // this, as it narrows the samples of the other types with High alone, which does no
        // scaling.
        bool ok = colorType switch
        {
            0 => depth is 1 or 2 or 4 or 8 or 16,
            3 => depth is 1 or 2 or 4 or 8,
            2 or 4 or 6 => depth is 8 or 16,
            _ => false,
        };
        if (!ok) throw new InvalidDataException($"colour type {colorType} with {depth}-bit samples is not a valid PNG combination");
    }

    private static byte[] Inflate(MemoryStream compressed, long expected)
    {
        compressed.Position = 0;
        var raw = new byte[expected];
        try
        {
            using var z = new ZLibStream(compressed, CompressionMode.Decompress);
            int read = 0;
            while (read < raw.Length)
            {
                // A read may return fewer bytes than asked for, hence the loop; 0 means the stream
                // ended before the rows were complete.
                int n = z.Read(raw, read, raw.Length - read);
                if (n == 0) throw new InvalidDataException($"the pixel data is short: {read} of {expected} bytes");
                read += n;
            }
        }
        catch (InvalidDataException e) when (!e.Message.StartsWith("the pixel data", StringComparison.Ordinal))
        {
            // Reached for the decompressor's own errors. The filter recognises the message thrown
            // in the loop by its opening words and lets it pass unwrapped, so the two texts must
            // change together.
            throw new InvalidDataException($"the pixel data cannot be decompressed ({e.Message})", e);
        }
        return raw;
    }

    /// <summary>
    /// Runs from the top row down and left to right, because each byte is rebuilt from neighbours
    /// that are already restored. The additions must wrap at 256 (200 + 100 gives 44), so they need
    /// an unchecked context.
    /// </summary>
    private static void Unfilter(byte[] raw, int height, int stride, int unit)
    {
        for (int y = 0; y < height; y++)
        {
            int row = y * (stride + 1);
            int filter = raw[row];
            var cur = raw.AsSpan(row + 1, stride);
            // Skips the filter byte of the row above. With a stride of 4 and y = 2, row is 10,
            // prev covers bytes 6 to 9 and cur covers 11 to 14.
            var prev = y > 0 ? raw.AsSpan(row - stride, stride) : Span<byte>.Empty;
            switch (filter)
            {
                case 0: break;
                case 1:
                    // The first pixel has no left neighbour, which counts as 0, so its bytes stay
                    // as they are.
                    for (int i = unit; i < stride; i++) cur[i] += cur[i - unit];
                    break;
                case 2:
                    if (y > 0) for (int i = 0; i < stride; i++) cur[i] += prev[i];
                    break;
                case 3:
                    for (int i = 0; i < stride; i++)
                    {
                        int left = i >= unit ? cur[i - unit] : 0, up = y > 0 ? prev[i] : 0;
                        // The sum is taken as an int, so it keeps its ninth bit before halving:
                        // 200 and 100 average to 150.
                        cur[i] += (byte)((left + up) >> 1);
                    }
                    break;
                case 4:
                    for (int i = 0; i < stride; i++)
                    {
                        // Left, above and above-left; a neighbour outside the picture counts as 0.
                        int a = i >= unit ? cur[i - unit] : 0, b = y > 0 ? prev[i] : 0, c = i >= unit && y > 0 ? prev[i - unit] : 0;
                        cur[i] += Paeth(a, b, c);
                    }
                    break;
                default:
                    throw new InvalidDataException($"row {y} has unknown filter type {filter}");
            }
        }
    }

    private static byte Paeth(int a, int b, int c)
    {
        // Picks the neighbour nearest to a + b - c, with ties going to a, then b; that order is
        // part of the format. For a = 10, b = 20, c = 12 the estimate is 18, the distances are 8,
        // 2 and 6, and b is returned.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
    }

    private static byte[] ToRgba(byte[] raw, int width, int height, int stride, int colorType, int depth, byte[]? palette, byte[]? trns)
    {
        var rgba = new byte[width * height * 4];
        int maxSample = (1 << depth) - 1;
        for (int y = 0; y < height; y++)
        {
            var row = raw.AsSpan(y * (stride + 1) + 1, stride);
            for (int x = 0; x < width; x++)
            {
                int o = (y * width + x) * 4;
                switch (colorType)
                {
                    case 0:
                    {
                        int v = Sample(row, x, depth);
                        // Small depths are stretched to the full range: a 2-bit sample of 2
                        // becomes 2 * 255 / 3 = 170.
                        byte g = depth == 16 ? High(v, depth) : (byte)(v * 255 / maxSample);
                        rgba[o] = rgba[o + 1] = rgba[o + 2] = g;
                        // The transparent grey is compared with the unscaled sample, so 16-bit
                        // greys that differ only in the low byte stay distinct.
                        rgba[o + 3] = trns is { Length: >= 2 } && BinaryPrimitives.ReadUInt16BigEndian(trns) == v ? (byte)0 : (byte)255;
                        break;
                    }
                    case 3:
                    {
                        int index = Sample(row, x, depth);
                        // An index can be larger than a short palette allows. Index 5 needs bytes
                        // 15 to 17, so the palette must hold at least 18.
                        if (index * 3 + 2 >= palette!.Length) throw new InvalidDataException($"pixel ({x}, {y}) uses colour {index}, past the end of the palette");
                        rgba[o] = palette[index * 3];
                        rgba[o + 1] = palette[index * 3 + 1];
                        rgba[o + 2] = palette[index * 3 + 2];
                        // The transparency list may be shorter than the palette; colours past its
                        // end are opaque.
                        rgba[o + 3] = trns != null && index < trns.Length ? trns[index] : (byte)255;
                        break;
                    }
                    case 2:
                    {
                        int r = Sample(row, x * 3, depth), g = Sample(row, x * 3 + 1, depth), b = Sample(row, x * 3 + 2, depth);
                        rgba[o] = High(r, depth); rgba[o + 1] = High(g, depth); rgba[o + 2] = High(b, depth);
                        // Matches all three samples at full depth, before High drops the low
                        // bytes. A list shorter than 6 bytes is ignored.
                        bool clear = trns is { Length: >= 6 }
                            && BinaryPrimitives.ReadUInt16BigEndian(trns) == r
                            && BinaryPrimitives.ReadUInt16BigEndian(trns.AsSpan(2)) == g
                            && BinaryPrimitives.ReadUInt16BigEndian(trns.AsSpan(4)) == b;
                        rgba[o + 3] = clear ? (byte)0 : (byte)255;
                        break;
                    }
                    case 4:
                        // Types 4 and 6 carry alpha in each pixel, so transparency is not
                        // consulted for them.
                        rgba[o] = rgba[o + 1] = rgba[o + 2] = High(Sample(row, x * 2, depth), depth);
                        rgba[o + 3] = High(Sample(row, x * 2 + 1, depth), depth);
                        break;
                    default:
                        for (int c = 0; c < 4; c++) rgba[o + c] = High(Sample(row, x * 4 + c, depth), depth);
                        break;
                }
            }
        }
        return rgba;
    }

    /// <summary>The n-th sample of a row, for any bit depth (small depths pack several per byte, high bits first).</summary>
    private static int Sample(ReadOnlySpan<byte> row, int n, int depth)
    {
        switch (depth)
        {
            case 8: return row[n];
            case 16: return (row[n * 2] << 8) | row[n * 2 + 1];
            default:
                // For depth 2 and n = 5, bit is 10: byte 1, shift 8 - 2 - 2 = 4, mask 3. Depths
                // here are 1, 2 or 4, so a sample never crosses a byte boundary.
                int bit = n * depth;
                int shift = 8 - depth - (bit & 7);
                return (row[bit >> 3] >> shift) & ((1 << depth) - 1);
        }
    }

    /// <summary>
    /// Keeps the upper byte of a 16-bit sample, so 0x12FF becomes 0x12. Smaller depths would pass
    /// through unscaled, which is why greyscale handles them itself.
    /// </summary>
    private static byte High(int sample, int depth) => depth == 16 ? (byte)(sample >> 8) : (byte)sample;

    private static uint Crc(ReadOnlySpan<byte> bytes)
    {
        uint c = 0xFFFFFFFF;
        // The low byte of the running value, mixed with the input byte, selects the table entry
        // that stands for eight single-bit steps.
        foreach (var b in bytes) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFF;
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // Works from the lowest bit up, matching the right shift in Crc; the two must keep the
            // same bit order.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
