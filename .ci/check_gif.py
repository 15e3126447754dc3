"""Checks an exported clip from its own headers: a looping GIF of the size asked for, with frames lasting their share at the rate asked for."""
import sys

path, width, height, fps = sys.argv[1], int(sys.argv[2]), int(sys.argv[3]), int(sys.argv[4])
data = open(path, "rb").read()
assert data[:6] == b"GIF89a", "not a GIF89a file"
u16 = lambda at: data[at] | (data[at + 1] << 8)
assert (u16(6), u16(8)) == (width, height), f"screen {u16(6)}x{u16(8)}, asked for {width}x{height}"
at = 13 + (3 << ((data[10] & 7) + 1) if data[10] & 0x80 else 0)
loops, delay, delays = None, 0, []


def skip(at):
    while data[at]:
        at += data[at] + 1
    return at + 1


while True:
    block = data[at]
    at += 1
    if block == 0x3B:
        break
    if block == 0x21:
        label = data[at]
        if label == 0xF9:
            delay = u16(at + 3)
        elif label == 0xFF and data[at + 2:at + 13] == b"NETSCAPE2.0":
            loops = u16(at + 15)
        at = skip(at + 1)
        continue
    assert block == 0x2C, f"unexpected block 0x{block:02x} at {at - 1}"
    assert (u16(at + 4), u16(at + 6)) == (width, height), "a frame of another size"
    packed = data[at + 8]
    at += 9 + (3 << ((packed & 7) + 1) if packed & 0x80 else 0)
    at = skip(at + 1)
    delays.append(delay)
assert at == len(data), "bytes after the trailer"
assert loops == 0, f"the clip does not loop for ever (loop count {loops})"
assert len(delays) >= 10, f"only {len(delays)} frames"
total = sum(delays)
assert abs(total - len(delays) * 100 / fps) <= 1, f"{len(delays)} frames last {total} hundredths, not {len(delays) * 100 / fps:.0f}"
print(f"clip ok: {len(delays)} frames of {width}x{height}, {total / 100:.2f} s, {len(data)} bytes")
