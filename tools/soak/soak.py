#!/usr/bin/env python3
"""Soak test: many random battles through `tumblefield simulate`, several at once.

Every kind, map and adventure level comes up. Each battle must exit 0 (it ended) or 3 (it hit the time
limit), write nothing to stderr, print one JSON object with finite numbers, and tell a consistent story:
survivors plus deaths equal the fighters placed, and the result text agrees with the survivors.
A failing battle is printed with its command line, so it can be replayed exactly.

    dotnet build src/App -c Release
    tools/soak/soak.py --battles 500 --jobs 6

Exit status: 0 when every battle passed, 1 otherwise.
"""

import argparse
import concurrent.futures
import json
import math
import os
import random
import subprocess
import sys
import tempfile
import time

HERE = os.path.dirname(os.path.abspath(__file__))
DEFAULT_BINARY = os.path.join(HERE, "..", "..", "src", "App", "bin", "Release", "net10.0", "tumblefield")

SANDBOX = {"green": "绿队胜利", "orange": "橙队胜利", "draw": "平局"}
ADVENTURE = {"green": "胜利", "orange": "失败", "draw": "平局"}
STALEMATE = "平局：60 秒无人受伤"


def catalogue(binary, env):
    out = subprocess.run([binary, "simulate", "--list", "--json"], capture_output=True, text=True, env=env, check=True).stdout
    listing = json.loads(out)
    sizes = {lvl["name"]: lvl["fighters"] for lvl in listing["levels"]}
    return [k["name"] for k in listing["kinds"]], listing["maps"], [lvl["name"] for lvl in listing["levels"]], sizes


def army(rng, kinds, i):
    # Battle i always includes kind i (round robin), so every kind is covered many times over.
    chosen = {kinds[i % len(kinds)]}
    while len(chosen) < rng.randint(1, 3):
        chosen.add(rng.choice(kinds))
    return [(k, rng.randint(1, 5)) for k in sorted(chosen)]


def plan(rng, i, kinds, maps, levels):
    blue = army(rng, kinds, i)
    args = ["simulate", "--json", "--map", maps[i % len(maps)], "--seed", str(rng.randint(1, 1_000_000)),
            "--blue", ",".join(f"{k}:{n}" for k, n in blue)]
    level = None
    if i % 3 == 0:
        level = levels[(i // 3) % len(levels)]
        # The level's budget is the player's limit, not the engine's: the soak fields any green team against it.
        args += ["--red-level", level, "--ignore-budget"]
        red = []
    else:
        red = army(rng, kinds, i * 7 + 3)
        args += ["--red", ",".join(f"{k}:{n}" for k, n in red)]
    return args, blue, red, level


def check(binary, env, args, blue, red, level, sizes):
    started = time.monotonic()
    p = subprocess.run([binary] + args, capture_output=True, text=True, env=env, timeout=600)
    took = time.monotonic() - started
    problems = []
    if p.returncode not in (0, 3):
        problems.append(f"exit {p.returncode}")
    if p.stderr.strip():
        problems.append("stderr: " + p.stderr.strip()[:300])
    if "NaN" in p.stdout or "Infinity" in p.stdout:
        problems.append("NaN or infinity in the output")
    try:
        o = json.loads(p.stdout)
    except ValueError:
        return p.returncode, took, problems + ["stdout is not one JSON object: " + p.stdout[:200]]

    for field in ("seconds", "blueSurvivors", "redSurvivors"):
        v = o.get(field)
        if not isinstance(v, (int, float)) or not math.isfinite(v) or v < 0:
            problems.append(f"{field} is {v!r}")
    if problems:
        return p.returncode, took, problems

    placed_blue = sum(n for _, n in blue)
    placed_red = sizes[level] if level else sum(n for _, n in red)
    deaths = sum(o.get("deaths", {}).values())
    b, r = o["blueSurvivors"], o["redSurvivors"]
    if b > placed_blue or r > placed_red:
        problems.append(f"more survivors ({b}, {r}) than placed ({placed_blue}, {placed_red})")
    if b + r + deaths != placed_blue + placed_red:
        problems.append(f"survivors {b} + {r} and deaths {deaths} do not add up to the {placed_blue + placed_red} placed")
    if o.get("finished") and o.get("endedBy") == "stalemate":
        # Nobody was hurt for a minute: a draw with both teams standing.
        if o.get("result") != STALEMATE or o.get("winner") != "draw" or b == 0 or r == 0:
            problems.append(f"stalemate with result {o.get('result')!r}, winner {o.get('winner')!r}, survivors green {b}, orange {r}")
    elif o.get("finished"):
        texts = ADVENTURE if level else SANDBOX
        want = texts["green"] if b > 0 and r == 0 else texts["orange"] if r > 0 and b == 0 else texts["draw"]
        if o.get("result") != want:
            problems.append(f"result {o.get('result')!r} but survivors green {b}, orange {r}")
        winner = "blue" if b > 0 and r == 0 else "red" if r > 0 and b == 0 else "draw"
        if "winner" in o and o["winner"] != winner:
            problems.append(f"winner {o['winner']!r} but survivors green {b}, orange {r}")
    elif p.returncode != 3:
        problems.append("not finished, yet the exit code is not 3")
    return p.returncode, took, problems


def main():
    ap = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    ap.add_argument("--binary", default=DEFAULT_BINARY, help="the built tumblefield executable (default: the Release build)")
    ap.add_argument("--battles", type=int, default=500)
    ap.add_argument("--jobs", type=int, default=max(1, (os.cpu_count() or 2) // 2))
    ap.add_argument("--seed", type=int, default=1, help="seed of the battle plan")
    opts = ap.parse_args()
    if not os.access(opts.binary, os.X_OK):
        sys.exit(f"soak: no executable at {opts.binary}; build it first (dotnet build src/App -c Release)")

    with tempfile.TemporaryDirectory(prefix="tumblefield-soak-") as data:
        env = dict(os.environ, TUMBLEFIELD_DATA_DIR=data)
        kinds, maps, levels, sizes = catalogue(opts.binary, env)
        rng = random.Random(opts.seed)
        plans = [plan(rng, i, kinds, maps, levels) for i in range(opts.battles)]
        started = time.monotonic()
        codes, times, failures = {}, [], []
        with concurrent.futures.ThreadPoolExecutor(max_workers=opts.jobs) as pool:
            futures = {pool.submit(check, opts.binary, env, a, b, r, l, sizes): a for a, b, r, l in plans}
            for f in concurrent.futures.as_completed(futures):
                args = futures[f]
                try:
                    code, took, problems = f.result()
                except subprocess.TimeoutExpired:
                    code, took, problems = "timeout", 600.0, ["no answer in 600 s"]
                codes[code] = codes.get(code, 0) + 1
                times.append(took)
                if problems:
                    failures.append((args, problems))

    wall = time.monotonic() - started
    times.sort()
    print(f"battles: {opts.battles} in {wall:.0f} s with {opts.jobs} at once; {len(kinds)} kinds, {len(maps)} maps, {len(levels)} levels")
    print("exit codes: " + ", ".join(f"{k}: {v}" for k, v in sorted(codes.items(), key=str)))
    print(f"seconds per battle: median {times[len(times) // 2]:.2f}, slowest {times[-1]:.2f}")
    print(f"failed: {len(failures)}")
    for args, problems in failures[:20]:
        print("  tumblefield " + " ".join(f"'{a}'" if " " in a else a for a in args))
        for pr in problems:
            print("    " + pr)
    if len(failures) > 20:
        print(f"  … and {len(failures) - 20} more")
    return 1 if failures else 0


if __name__ == "__main__":
    sys.exit(main())
