#!/usr/bin/env python3
"""Reads and changes a recorded drive file (.rvdrive) for the determinism sweep.

  drive_file.py flip IN OUT    writes OUT: IN with its first real push of the accelerator taken back to 0, the
                               claimed result left as it was (a replay must then diverge and be refused)
  drive_file.py show IN        prints the drive's level, train, seed, frames, inputs and claimed result
"""
import struct
import sys
import zlib

MAGIC = b"RVDR"


class Reader:
    def __init__(self, data):
        self.data, self.at = data, 0

    def byte(self):
        b = self.data[self.at]
        self.at += 1
        return b

    def number(self):
        value, shift = 0, 0
        while True:
            b = self.byte()
            value |= (b & 0x7F) << shift
            if not b & 0x80:
                return value
            shift += 7

    def signed(self):
        raw = self.number()
        return (raw >> 1) ^ -(raw & 1)

    def float(self):
        (value,) = struct.unpack_from("<f", self.data, self.at)
        self.at += 4
        return value

    def double(self):
        (value,) = struct.unpack_from("<d", self.data, self.at)
        self.at += 8
        return value

    def text(self):
        n = self.number()
        s = self.data[self.at:self.at + n].decode("utf-8")
        self.at += n
        return s


def parse(path):
    raw = open(path, "rb").read()
    if raw[:4] != MAGIC:
        raise SystemExit(f"{path}: not a recorded drive")
    payload = zlib.decompress(raw[5:], -15)
    r = Reader(payload)
    drive = {"format": raw[4], "version": r.text(), "level": r.number(), "train": r.number(), "seed": r.signed(),
             "flags": r.byte(), "recordedAt": r.signed(), "player": r.text()}
    if drive["format"] >= 2:
        # Where the game's clocks stood as the level began.
        present = r.byte()
        clock = [r.double() for _ in range(5)] + [r.float(), r.float()]
        drive["startClock"] = [round(c, 4) for c in clock] if present else None
    frames = r.number()
    runs = [(r.number(), r.float()) for _ in range(r.number())]
    drive["frames"], drive["runs"] = frames, len(runs)
    names = [r.text() for _ in range(r.number())]
    inputs = []
    for _ in range(r.number()):
        gap = r.number()
        head = r.byte()
        kind = head & 0x7F
        if kind in (0, 1):
            inputs.append((gap, head, kind, r.at, r.float()))
        else:
            inputs.append((gap, head, kind, None, names[r.number()]))
    drive["inputs"] = inputs
    drive["result"] = {"outcome": r.byte(), "frame": r.number(), "experience": r.signed(), "stars": r.number(),
                       "coins": r.signed(), "timeLeft": round(r.float(), 4), "crashes": r.number(), "stops": r.number()}
    return raw, payload, drive


def flip(src, dst):
    raw, payload, drive = parse(src)
    for gap, head, kind, at, value in drive["inputs"]:
        if kind == 0 and value > 0.2:
            changed = bytearray(payload)
            struct.pack_into("<f", changed, at, 0.0)
            packer = zlib.compressobj(9, zlib.DEFLATED, -15)
            open(dst, "wb").write(raw[:5] + packer.compress(bytes(changed)) + packer.flush())
            return
    raise SystemExit(f"{src}: the accelerator is never pushed")


if __name__ == "__main__":
    if len(sys.argv) == 4 and sys.argv[1] == "flip":
        flip(sys.argv[2], sys.argv[3])
    elif len(sys.argv) == 3 and sys.argv[1] == "show":
        _, _, d = parse(sys.argv[2])
        kinds = {}
        for i in d["inputs"]:
            kinds[i[2]] = kinds.get(i[2], 0) + 1
        d["inputs"] = {["accelerator", "junction", "press", "release", "click"][k]: n for k, n in sorted(kinds.items())}
        print(d)
    else:
        raise SystemExit(__doc__)
