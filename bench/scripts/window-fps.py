#!/usr/bin/env python3
"""Frames per second of the watched battle in the window, for builds compared side by side.

Usage: bench/scripts/window-fps.py [--rounds R] [--mass] NAME=PROGRAM [NAME=PROGRAM ...]

Runs `PROGRAM simulate --window ... --frames F` under xvfb-run for 10 v 10 and 50 v 50 on "Bleu City"
and 100 v 100 on "Grand Field", each with a short (30 frames: start-up, window, placing) and a long run,
builds alternating round by round. frames/s = (F_long - F_short) / (wall_long - wall_short). Prints the
median of the rounds and the CPU milliseconds per frame (user + sys of the whole process tree, the
software rasteriser's threads included), which scatter less than wall time on a shared machine.
--mass measures 200 v 200 and 500 v 500 on "Grand Field" instead (each frame there steps the battle too).
"""
import os
import resource
import statistics
import subprocess
import sys
import tempfile
import time

BATTLES = [
    ("10 v 10, Bleu City", ["--map", "Bleu City", "--blue", "Clubber:10", "--red", "Clubber:10"], 330),
    ("50 v 50, Bleu City", ["--map", "Bleu City", "--blue", "Clubber:50", "--red", "Clubber:50"], 150),
    ("100 v 100, Grand Field", ["--map", "Grand Field", "--blue", "Clubber:100", "--red", "Clubber:100"], 110),
]
MASS = [
    ("200 v 200, Grand Field", ["--map", "Grand Field", "--blue", "Clubber:200", "--red", "Knight:200"], 110),
    ("500 v 500, Grand Field", ["--map", "Grand Field", "--blue", "Clubber:500", "--red", "Knight:500"], 90),
]
SHORT = 30


def run(program, args, frames):
    env = dict(os.environ, TUMBLEFIELD_DATA_DIR=tempfile.mkdtemp())
    before = resource.getrusage(resource.RUSAGE_CHILDREN)
    start = time.monotonic()
    subprocess.run(["xvfb-run", "-a", "-s", "-screen 0 1920x1080x24", program, "simulate", "--window", *args,
                    "--frames", str(frames)], env=env, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL, check=False)
    wall = time.monotonic() - start
    after = resource.getrusage(resource.RUSAGE_CHILDREN)
    cpu = (after.ru_utime - before.ru_utime) + (after.ru_stime - before.ru_stime)
    return wall, cpu


def main():
    args = sys.argv[1:]
    rounds = 3
    if args[:1] == ["--rounds"]:
        rounds = int(args[1])
        args = args[2:]
    battles = BATTLES
    if args[:1] == ["--mass"]:
        battles = MASS
        args = args[1:]
    builds = [a.split("=", 1) for a in args]
    results = {(b, n): [] for b, _ in builds for n, _, _ in battles}
    for r in range(rounds):
        order = builds if r % 2 == 0 else list(reversed(builds))
        for name, args_, frames in battles:
            for build, program in order:
                w0, c0 = run(program, args_, SHORT)
                w1, c1 = run(program, args_, frames)
                extra = frames - SHORT
                results[(build, name)].append((extra / (w1 - w0), (c1 - c0) * 1000 / extra))
    for name, _, _ in battles:
        for build, _ in builds:
            fps = [f for f, _ in results[(build, name)]]
            cpu = [c for _, c in results[(build, name)]]
            runs = ", ".join(f"{f:.1f}" for f in fps)
            print(f"{name} | {build} | {statistics.median(fps):.1f} frames/s ({runs}) | {statistics.median(cpu):.0f} CPU ms/frame")


if __name__ == "__main__":
    main()
