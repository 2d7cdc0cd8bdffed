#!/usr/bin/env python3
"""Checks on a screenshot, with nothing but the standard library (PNG decoded with zlib).

  pngcheck.py colours FILE        passes when the picture has many colours (it is not blank)
  pngcheck.py markers FILE LOG    passes when every "demo marker: X Y R G B" line of LOG names the
                                  colour found at screen point (X, Y), origin bottom-left
"""
import struct
import sys
import zlib


def read_png(path):
    data = open(path, 'rb').read()
    if data[:8] != b'\x89PNG\r\n\x1a\n':
        raise SystemExit(f'{path}: not a PNG file')
    pos, idat, header = 8, b'', None
    while pos < len(data):
        length, kind = struct.unpack('>I4s', data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + length]
        pos += 12 + length
        if kind == b'IHDR':
            header = struct.unpack('>IIBB', body[:10])
        elif kind == b'IDAT':
            idat += body
    width, height, depth, ctype = header
    if depth != 8 or ctype not in (2, 6):
        raise SystemExit(f'{path}: unexpected PNG format (depth {depth}, colour type {ctype})')
    bpp = 3 if ctype == 2 else 4
    raw, stride = zlib.decompress(idat), width * bpp
    rows, prev, i = [], bytearray(stride), 0
    for _ in range(height):
        f, line = raw[i], bytearray(raw[i + 1:i + 1 + stride])
        i += 1 + stride
        for x in range(stride):
            a = line[x - bpp] if x >= bpp else 0
            b = prev[x]
            c = prev[x - bpp] if x >= bpp else 0
            if f == 1: line[x] = (line[x] + a) & 255
            elif f == 2: line[x] = (line[x] + b) & 255
            elif f == 3: line[x] = (line[x] + (a + b) // 2) & 255
            elif f == 4:
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[x] = (line[x] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        rows.append(bytes(line))
        prev = line
    return width, height, bpp, rows


def colours(path):
    width, height, bpp, rows = read_png(path)
    seen = set()
    for row in rows:
        for x in range(0, width * bpp, bpp):
            seen.add(row[x:x + 3])
        if len(seen) >= 64:
            break
    print(f'screenshot has {len(seen)}{"+" if len(seen) >= 64 else ""} distinct colours')
    return len(seen) >= 64


def markers(path, log):
    width, height, bpp, rows = read_png(path)
    found = 0
    ok = True
    for line in open(log, errors='replace'):
        if not line.startswith('demo marker:'):
            continue
        found += 1
        x, y, r, g, b = (float(v) for v in line.split(':', 1)[1].split())
        px, py = int(x), height - 1 - int(y)  # PNG rows run top down
        if not (0 <= px < width and 0 <= py < height):
            print(f'marker at ({x}, {y}) is outside the {width} x {height} screenshot')
            ok = False
            continue
        got = rows[py][px * bpp:px * bpp + 3]
        if max(abs(got[0] - r), abs(got[1] - g), abs(got[2] - b)) > 8:
            print(f'marker at ({x}, {y}): expected colour {int(r)},{int(g)},{int(b)}, found {got[0]},{got[1]},{got[2]}')
            ok = False
        else:
            print(f'marker at ({x}, {y}) is where the camera says')
    if found == 0:
        print('no marker lines in the log')
    return ok and found > 0


if __name__ == '__main__':
    mode = sys.argv[1] if len(sys.argv) > 1 else ''
    if mode == 'colours' and len(sys.argv) == 3:
        sys.exit(0 if colours(sys.argv[2]) else 1)
    if mode == 'markers' and len(sys.argv) == 4:
        sys.exit(0 if markers(sys.argv[2], sys.argv[3]) else 1)
    print(__doc__)
    sys.exit(2)
