#!/usr/bin/env python3
"""Checks that a PNG file decodes and is not one flat colour, and that each region given as x,y,w,h (pixels from
the top-left) is not flat either. A region written x,y,w,h=RRGGBB must also hold a pixel near that colour (each
channel within COLOUR_TOLERANCE), which tells a drawn object from any other mix of colours. Standard library only."""
import struct
import sys
import zlib

CHANNELS = {0: 1, 2: 3, 3: 1, 4: 2, 6: 4}
COLOUR_TOLERANCE = 40


def read_png(path):
    with open(path, "rb") as f:
        data = f.read()
    if data[:8] != b"\x89PNG\r\n\x1a\n":
        raise ValueError("not a PNG file")
    pos, idat, header = 8, [], None
    while pos < len(data):
        length, kind = struct.unpack(">I4s", data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + length]
        if kind == b"IHDR":
            header = struct.unpack(">IIBBBBB", body)
        elif kind == b"IDAT":
            idat.append(body)
        elif kind == b"IEND":
            break
        pos += 12 + length
    if header is None or not idat:
        raise ValueError("no image header or no image data")
    width, height, depth, colour, _, _, interlace = header
    if depth != 8 or colour not in CHANNELS or interlace != 0:
        raise ValueError(f"unsupported PNG layout (depth {depth}, colour type {colour}, interlace {interlace})")
    return width, height, CHANNELS[colour], zlib.decompress(b"".join(idat))


def rows(width, height, bpp, raw):
    stride = width * bpp
    previous = bytearray(stride)
    pos = 0
    for _ in range(height):
        kind, line = raw[pos], bytearray(raw[pos + 1:pos + 1 + stride])
        pos += 1 + stride
        for i in range(stride):
            a = line[i - bpp] if i >= bpp else 0
            b = previous[i]
            c = previous[i - bpp] if i >= bpp else 0
            if kind == 1:
                line[i] = (line[i] + a) & 255
            elif kind == 2:
                line[i] = (line[i] + b) & 255
            elif kind == 3:
                line[i] = (line[i] + ((a + b) >> 1)) & 255
            elif kind == 4:
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[i] = (line[i] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
            elif kind != 0:
                raise ValueError(f"bad row filter {kind}")
        yield bytes(line)
        previous = line


def parse_region(text):
    box, _, colour = text.partition("=")
    x, y, w, h = (int(v) for v in box.split(","))
    if colour and (len(colour) != 6 or any(c not in "0123456789abcdefABCDEF" for c in colour)):
        raise ValueError("colour is RRGGBB")
    return x, y, w, h, (bytes.fromhex(colour) if colour else None)


def near(pixel, colour):
    # Grey pictures have one channel: compare it with each channel of the colour.
    channels = pixel[:3] if len(pixel) >= 3 else pixel * 3
    return all(abs(a - b) <= COLOUR_TOLERANCE for a, b in zip(channels, colour))


def main():
    if len(sys.argv) < 2:
        print("usage: png_check.py FILE [x,y,w,h[=RRGGBB] ...]", file=sys.stderr)
        return 2
    path = sys.argv[1]
    try:
        regions = [parse_region(r) for r in sys.argv[2:]]
    except ValueError:
        print("regions are x,y,w,h in whole pixels, optionally =RRGGBB", file=sys.stderr)
        return 2
    try:
        width, height, bpp, raw = read_png(path)
        colours = set()
        region_colours = [set() for _ in regions]
        for y, line in enumerate(rows(width, height, bpp, raw)):
            for i in range(0, len(line), bpp * 7):  # every 7th pixel is plenty to tell flat from drawn
                colours.add(line[i:i + bpp])
            for (rx, ry, rw, rh, _), found in zip(regions, region_colours):
                if ry <= y < ry + rh:
                    for x in range(max(rx, 0), min(rx + rw, width), 3):
                        found.add(line[x * bpp:(x + 1) * bpp])
    except (OSError, ValueError, zlib.error, struct.error) as e:
        print(f"{path}: {e}")
        return 1
    print(f"{path}: {width}x{height}, {len(colours)} distinct colours sampled")
    ok = len(colours) > 1 and width > 0 and height > 0
    for (rx, ry, rw, rh, colour), found in zip(regions, region_colours):
        flat = len(found) <= 1
        note = " (flat)" if flat else ""
        missing = colour is not None and not any(near(pixel, colour) for pixel in found)
        if colour is not None:
            note += f" (no pixel near #{colour.hex()})" if missing else f" (holds #{colour.hex()})"
        print(f"  region {rx},{ry},{rw},{rh}: {len(found)} distinct colours{note}")
        ok = ok and not flat and not missing
    return 0 if ok else 1


if __name__ == "__main__":
    sys.exit(main())
