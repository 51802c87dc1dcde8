#!/usr/bin/env python3
"""Writes the largest level a file may describe: 49.9 km of line with 100 of every item spread along it, the same
level the build benchmark among the tests (LevelBuildBenchmark) writes, as level 3.

    python3 tests/bench/largest_level.py OUT.json
"""
import math
import sys


def f(v):
    s = f"{v:.1f}"
    return s[:-2] if s.endswith(".0") else s


def level(length=49900.0, each=100):
    pieces = max(2, math.ceil(length / 1000.0))
    curves = pieces // 2
    straight = (length - curves * 2000.0 * math.pi / 180.0 * 2.0) / (pieces - curves)
    route = [f'{{"curve": {2 if i % 4 == 1 else -2}, "radius": 2000}}' if i % 2 == 1 else f'{{"straight": {f(straight)}}}'
             for i in range(pieces)]
    out = ['{ "name": "Largest", "theme": 0, "seed": 3,',
           '"level": { "number": 3, "seconds": 3600, "stops": 1, "xpScale": 400, "coinScale": 700 },',
           '"route": [' + ",".join(route) + "],",
           f'"stations": [{{"at": 150, "side": "left"}}, {{"at": {f(length - 30)}, "side": "right"}}]']

    def spread(name, offset, item):
        step = (length - 1200) / each
        out.append(f',"{name}": [' + ",".join(item(f(600 + i * step + offset * step / 600.0)) for i in range(each)) + "]")

    spread("signals", 400, lambda a: f'{{"at": {a}}}')
    spread("crossings", 450, lambda a: f'{{"at": {a}}}')
    spread("junctions", 500, lambda a: f'{{"at": {a}, "side": "right", "throw": false}}')
    spread("semaphores", 540, lambda a: f'{{"at": {a}}}')
    spread("zones", 560, lambda a: f'{{"kind": "SpeedLimiter", "at": {a}, "limit": 120}}')
    spread("tunnels", 590, lambda a: f'{{"at": {a}, "length": 40}}')
    spread("bridges", 100, lambda a: f'{{"at": {a}, "length": 40}}')
    spread("vanishing", 200, lambda a: f'{{"at": {a}}}')
    out.append("}")
    return "\n".join(out)


if __name__ == "__main__":
    with open(sys.argv[1], "w") as file:
        file.write(level())
