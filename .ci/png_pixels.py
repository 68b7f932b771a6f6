"""Decode an 8-bit PNG with the standard library alone: its size and its rows of pixel bytes."""
import struct, zlib


def decode(path):
    data = open(path, "rb").read()
    if data[:8] != b"\x89PNG\r\n\x1a\n":
        raise ValueError("%s is not a PNG" % path)
    pos, idat, header = 8, b"", None
    while pos < len(data):
        length, kind = struct.unpack(">I4s", data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + length]
        if kind == b"IHDR":
            header = struct.unpack(">IIBBBBB", body)
        elif kind == b"IDAT":
            idat += body
        pos += 12 + length
    width, height, depth, colour = header[:4]
    if depth != 8:
        raise ValueError("unexpected bit depth %d" % depth)
    channels = {0: 1, 2: 3, 3: 1, 4: 2, 6: 4}[colour]
    stride = width * channels
    raw = zlib.decompress(idat)
    previous, rows = bytearray(stride), []
    for y in range(height):
        kind = raw[y * (stride + 1)]
        row = bytearray(raw[y * (stride + 1) + 1:(y + 1) * (stride + 1)])
        for i in range(stride):
            left = row[i - channels] if i >= channels else 0
            up = previous[i]
            corner = previous[i - channels] if i >= channels else 0
            if kind == 1: row[i] = (row[i] + left) & 255
            elif kind == 2: row[i] = (row[i] + up) & 255
            elif kind == 3: row[i] = (row[i] + (left + up) // 2) & 255
            elif kind == 4:
                p = left + up - corner
                pa, pb, pc = abs(p - left), abs(p - up), abs(p - corner)
                row[i] = (row[i] + (left if pa <= pb and pa <= pc else up if pb <= pc else corner)) & 255
        rows.append(bytes(row))
        previous = row
    return width, height, rows


def differing_share(a, b):
    """The share of rows that differ between two pictures of the same size (1.0 when the sizes differ)."""
    wa, ha, ra = decode(a)
    wb, hb, rb = decode(b)
    if (wa, ha) != (wb, hb):
        return 1.0
    return sum(1 for x, y in zip(ra, rb) if x != y) / ha


def sampled_colours(path):
    """The size of a picture and how many colours a sample of every seventh pixel of each row holds."""
    width, height, rows = decode(path)
    channels = len(rows[0]) // width
    colours = {row[x:x + channels] for row in rows for x in range(0, len(row), channels * 7)}
    return width, height, len(colours)


if __name__ == "__main__":
    # png_pixels.py SHOT: the screenshot must show a picture, not one flat colour.
    import sys
    width, height, count = sampled_colours(sys.argv[1])
    print("screenshot %dx%d, %d colours sampled" % (width, height, count))
    sys.exit(0 if count > 1 else "the screenshot is a single colour")
