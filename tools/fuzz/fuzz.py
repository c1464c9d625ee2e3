#!/usr/bin/env python3
"""Hostile-input campaign: inputs a new user, a modder or a script may hand the game, and what the game does with them.

Six classes of input are generated (deterministically from --seed): command lines, content folders, preference
files, replays, saved armies and output paths. Every case runs the built game in a data folder of its own and is
judged on what a player would call a fault:

  abort    the process died of a signal or an unhandled exception (exit 134 and the like)
  trace    a stack trace on stderr
  time     it ran past the time limit (killed)
  memory   its resident memory passed the memory limit (killed)
  silent   a wrong input accepted without a word (it should have been refused or warned about)
  wrong    a right input refused, or an exit code outside the documented ones

    dotnet build src/App -c Release
    xvfb-run -a tools/fuzz/fuzz.py          # the table by class, then every fault with its command line
                                            # (a display, real or virtual: one command-line case opens the window)
    tools/fuzz/fuzz.py --binary OTHER/tumblefield --jobs 4 --only replay

Exit status: 0 when no case found a fault, 1 otherwise.
"""

import argparse
import concurrent.futures
import json
import os
import random
import re
import shutil
import signal
import stat
import subprocess
import sys
import tempfile
import threading
import time

HERE = os.path.dirname(os.path.abspath(__file__))
ROOT = os.path.normpath(os.path.join(HERE, "..", ".."))
DEFAULT_BINARY = os.path.join(ROOT, "src", "App", "bin", "Release", "net10.0", "tumblefield")
CONTENT = os.path.join(ROOT, "content")
CLASSES = ["cli", "content", "prefs", "replay", "army", "output"]


class Case:
    """One input: the command line, how to prepare its folder, and what a sound game does with it."""

    def __init__(self, cls, name, args, expect, setup=None, env=None, check=None):
        self.cls, self.name, self.args, self.expect = cls, name, args, expect
        self.setup, self.env, self.check = setup, env or {}, check


def write(path, text):
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "w", encoding="utf-8") as f:
        f.write(text)


def sparse(path, size):
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "wb") as f:
        f.truncate(size)


def fifo(path):
    os.makedirs(os.path.dirname(path), exist_ok=True)
    os.mkfifo(path)


def battle(*extra):
    return ["simulate", "--blue", "Clubber:2", "--red", "Dagger:2", "--max-seconds", "20", *extra]


# ---------------------------------------------------------------------------------------------- command lines
def cli_cases(rng):
    values = ["", " ", "-1", "0", "2147483647", "99999999999", "NaN", "1e39", "abc", "\u00e9\u4e2d", "--json", "Clubber:-1",
              "Clubber:1,", ":", "Nobody:3", "Clubber:100000"]
    options = ["--seed", "--max-seconds", "--blue", "--red", "--map", "--red-level", "--frames", "--size"]
    cases = []
    for opt in options:
        for v in rng.sample(values, 5):
            args = battle() if opt not in ("--frames", "--size") else ["--headless", "--frames", "2"]
            if opt in args:
                i = args.index(opt)
                args = args[:i] + args[i + 2:]
            cases.append(Case("cli", f"{opt} {v!r}", args + [opt, v], "any"))
    refuse = [
        ("--offline takes no value", ["--headless", "--frames", "2", "--offline", "no"]),
        ("--key None", ["--headless", "--frames", "2", "--key", "None@1"]),
        ("tap frame overflow", ["--headless", "--frames", "2", "--tap", "10,10@2147483647"]),
        ("--ignore-budget without a level", battle("--ignore-budget")),
        ("option given twice", battle("--seed", "1", "--seed", "2")),
        ("--json given a value", ["simulate", "--json", "yes", "--blue", "Clubber:1", "--red", "Clubber:1"]),
        ("unknown option", battle("--colour", "red")),
        ("army beyond its zone", ["simulate", "--blue", "Clubber:91", "--red", "Clubber:1"]),
    ]
    cases += [Case("cli", n, a, "refuse") for n, a in refuse]
    cases.append(Case("cli", "--window --json prints one JSON object", battle("--window", "--json", "--frames", "40"), "ok", check=one_json))
    cases.append(Case("cli", "--json prints one JSON object", battle("--json"), "ok", check=one_json))
    cases.append(Case("cli", "--offline last on the line", ["--headless", "--frames", "2", "--offline"], "ok"))
    return cases


def one_json(out, err, folder):
    try:
        json.loads(out)
        return None
    except ValueError:
        return "silent: stdout is not exactly one JSON object: " + out[:80].replace("\n", "\\n")


# ---------------------------------------------------------------------------------------------- content
def content_cases(rng):
    kinds = json.load(open(os.path.join(CONTENT, "kinds.json"), encoding="utf-8"))
    cases = []

    def folder_with(name, file, text):
        def setup(d):
            c = os.path.join(d, "content")
            shutil.copytree(CONTENT, c)
            path = os.path.join(c, file)
            os.remove(path)
            if callable(text):
                text(path)
            else:
                write(path, text)
        return setup

    grown = json.loads(json.dumps(kinds))
    brawler = dict(next(k for k in grown["kinds"] if k["tag"] == "Clubber"), tag="Brawler", label="Brawler")
    grown["kinds"].append(brawler)
    grown["categories"].append({"name": "Brutes", "label": "Brutes", "kinds": ["Brawler"]})
    renamed = json.loads(json.dumps(kinds))
    renamed["categories"][0]["name"] = "Fighters"
    plays = [("a kind added (Brawler)", "kinds.json", json.dumps(grown), ["simulate", "--blue", "Brawler:2", "--red", "Clubber:2", "--max-seconds", "20"]),
             ("a category renamed", "kinds.json", json.dumps(renamed), battle())]
    for n, f, t, a in plays:
        for cmd in (a, ["--headless", "--frames", "30", "--map", "Bleu City"]):
            cases.append(Case("content", f"{n}: {cmd[0]}", cmd, "ok", setup=folder_with(n, f, t), env={"TUMBLEFIELD_CONTENT": "{dir}/content"}))

    text = json.dumps(kinds, indent=1)
    corruptions = [
        ("truncated", text[: len(text) // 2]),
        # Matched by pattern, not by today's values: a retuned price once left this file unchanged, and the case
        # then reported the game silent about a fault the file no longer had.
        ("a key given twice", changed(re.sub(r'"price": (\d+),', r'"price": \1, "price": 5,', text, count=1), text)),
        ("a label of 200 characters", changed(re.sub(r'"label": "[^"]*"', '"label": "' + "x" * 200 + '"', text, count=1), text)),
        ("a label with a line break", changed(re.sub(r'"label": "([^"]*)"', r'"label": "\1\\nx"', text, count=1), text)),
        ("not UTF-8", lambda p: open(p, "wb").write(b'{"kinds": [ "\xff\xfe" ]}')),
        ("a 3 GB sparse file", lambda p: sparse(p, 3 << 30)),
        ("a named pipe", fifo),
        ("a link to /dev/zero", lambda p: os.symlink("/dev/zero", p)),
        ("a folder", lambda p: os.makedirs(p)),
        ("empty", ""),
    ]
    for _ in range(6):
        i = rng.randrange(len(text))
        corruptions.append((f"a byte changed at {i}", text[:i] + rng.choice('{}[]":,0x') + text[i + 1:]))
    levels = json.load(open(os.path.join(CONTENT, "levels.json"), encoding="utf-8"))
    stacked = json.loads(json.dumps(levels))
    stacked["levels"][0]["fighters"] = [{"kind": "Clubber", "at": [0, 0]} for _ in range(300)]
    numbered = json.loads(json.dumps(levels))
    numbered["levels"][2]["name"] = "2"
    for cmd in (["simulate", "--list"], battle(), ["--headless", "--frames", "5"]):
        for n, t in corruptions:
            # A changed byte may leave valid content (a digit for a digit): then it only must not crash.
            cases.append(Case("content", f"kinds.json {n}: {cmd[0]}", cmd, "any" if n.startswith("a byte") else "refuse", setup=folder_with(n, "kinds.json", t), env={"TUMBLEFIELD_CONTENT": "{dir}/content"}))
        for n, t in [("300 fighters on one spot", json.dumps(stacked)), ("a level named \"2\"", json.dumps(numbered))]:
            cases.append(Case("content", f"levels.json {n}: {cmd[0]}", cmd, "refuse", setup=folder_with(n, "levels.json", t), env={"TUMBLEFIELD_CONTENT": "{dir}/content"}))
    return cases


def changed(corrupted, original):
    """A corruption that must change the file it corrupts."""
    if corrupted == original:
        raise SystemExit("fuzz: a content corruption left the file as it was; its pattern no longer matches the shipped content")
    return corrupted


# ---------------------------------------------------------------------------------------------- preferences
def prefs_cases(rng):
    cases = []
    start = ["--headless", "--frames", "30"]
    for v in ["-5", '"3"', "3.5", "null", "4294967296", "[1]"]:
        cases.append(Case("prefs", f"Level: {v}", start, "warn",
                          setup=lambda d, v=v: write(os.path.join(d, "data", "preferences.json"), '{"Level": %s, "P.ADS": "no"}' % v)))
    damaged = [("a key given twice", '{"Level": 1, "Level": 5}'), ("not JSON", "{{{"), ("binary", "\x00\x01\x02")]
    for n, t in damaged:
        cases.append(Case("prefs", n, start, "warn", setup=lambda d, t=t: write(os.path.join(d, "data", "preferences.json"), t)))
    special = [("a named pipe", fifo), ("a folder", os.makedirs), ("a 2 MB file", lambda p: write(p, "{" + " " * (2 << 20) + "}"))]
    for n, make in special:
        cases.append(Case("prefs", n, start, "warn", setup=lambda d, make=make: make(os.path.join(d, "data", "preferences.json"))))
    cases.append(Case("prefs", "TUMBLEFIELD_DATA_DIR empty", start, "refuse", env={"TUMBLEFIELD_DATA_DIR": ""}))
    cases.append(Case("prefs", "a lock file that cannot be opened", start + ["--tap", "640,400@5"], "any",
                      setup=lambda d: os.makedirs(os.path.join(d, "data", "preferences.json.lock")), check=no_false_lock))
    return cases


def no_false_lock(out, err, folder):
    return "silent: the lock is blamed on another game" if "another game process has held" in err else None


# ---------------------------------------------------------------------------------------------- replays
def replay_version(binary):
    # The version of the game under test, from a replay it writes itself: a hand-made file of another is refused.
    folder = tempfile.mkdtemp(prefix="tf-fuzz-")
    try:
        path = os.path.join(folder, "r.json")
        subprocess.run([binary, *battle("--save-replay", path)], capture_output=True,
                       env=dict(os.environ, TUMBLEFIELD_DATA_DIR=os.path.join(folder, "data")), timeout=120)
        return json.load(open(path, encoding="utf-8"))["version"]
    finally:
        shutil.rmtree(folder, ignore_errors=True)


def replay_cases(rng, binary):
    cases = []
    version = replay_version(binary)
    base = {"version": version, "map": "Bleu City", "level": "", "seed": 4, "random": "0123456789abcdef0123456789abcdef",
            "fighters": [{"team": "bleu", "kind": "Clubber", "at": [x, 0, 6], "turn": [0, 0, 0, 1]} for x in (-2, 0, 2)]
            + [{"team": "red", "kind": "Dagger", "at": [x, 0, -6], "turn": [0, 0, 0, 1]} for x in (-2, 0, 2)]}

    def replay_file(doc):
        return lambda d: write(os.path.join(d, "r.json"), doc if isinstance(doc, str) else json.dumps(doc))

    def play(name, doc, expect):
        cases.append(Case("replay", name, ["simulate", "--replay", "{dir}/r.json", "--max-seconds", "20"], expect, setup=replay_file(doc)))

    grand = json.loads(json.dumps(base))
    grand["map"] = "Grand Field"
    grand["fighters"][0]["at"] = [19.3, 0, 21.8]
    grand["fighters"][3]["at"] = [-19.3, 0, -21.8]
    play("a spot of Grand Field's own zone", grand, "ok")
    stacked = json.loads(json.dumps(base))
    stacked["map"] = "Grand Field"
    stacked["fighters"] = [dict(base["fighters"][0], at=[0, 0, 16])] * 528 + [dict(base["fighters"][3], at=[0, 0, -16])] * 528
    play("528 + 528 fighters on two points", stacked, "refuse")
    crowd = json.loads(json.dumps(base))
    crowd["fighters"] += [dict(base["fighters"][0], at=[0.1, 0, 6.1])]
    play("two fighters 0.14 m apart", crowd, "refuse")
    intruder = json.loads(json.dumps(base))
    intruder["fighters"][0]["at"] = [0, 0, -5]
    play("a green fighter in the orange zone", intruder, "refuse")
    text = json.dumps(base)
    play("a key given twice", text.replace('"seed": 4,', '"seed": 4, "seed": 9,'), "refuse")
    play("not JSON", text[: len(text) // 3], "refuse")
    play("another version", text.replace(f'"version": {version}', f'"version": {version + 1}'), "refuse")
    for _ in range(8):
        doc = json.loads(text)
        f = rng.choice(doc["fighters"])
        key, value = rng.choice([("at", [rng.uniform(-60, 60), 0, rng.uniform(-60, 60)]), ("turn", [0, 0, 0, 2]), ("kind", "Nobody"),
                                 ("team", "blue"), ("at", [1e39, 0, 0]), ("at", "here")])
        f[key] = value
        play(f"fighter {key} = {json.dumps(value)[:30]}", doc, "refuse")
    cases.append(Case("replay", "--replay ''", ["simulate", "--replay", ""], "refuse"))
    cases.append(Case("replay", "--replay /dev/zero", ["simulate", "--replay", "/dev/zero"], "refuse"))
    cases.append(Case("replay", "--replay a named pipe", ["simulate", "--replay", "{dir}/p.json"], "refuse", setup=lambda d: fifo(os.path.join(d, "p.json"))))
    cases.append(Case("replay", "--replay a 3 GB sparse file", ["simulate", "--replay", "{dir}/r.json"], "refuse", setup=lambda d: sparse(os.path.join(d, "r.json"), 3 << 30)))
    cases.append(Case("replay", "--replay a 600 MB sparse file", ["simulate", "--replay", "{dir}/r.json"], "refuse", setup=lambda d: sparse(os.path.join(d, "r.json"), 600 << 20)))
    cases.append(Case("replay", "--replay a folder", ["simulate", "--replay", "{dir}"], "refuse"))

    # A replay the game wrote itself, with its seed edited: it would play the very same battle.
    def reseeded(d):
        subprocess.run([binary, *battle("--seed", "4", "--save-replay", os.path.join(d, "r.json"))], capture_output=True,
                       env=dict(os.environ, TUMBLEFIELD_DATA_DIR=os.path.join(d, "data")), timeout=120)
        doc = json.load(open(os.path.join(d, "r.json"), encoding="utf-8"))
        doc["seed"] = 5
        write(os.path.join(d, "r.json"), json.dumps(doc))
    cases.append(Case("replay", "a recorded replay with its seed edited", ["simulate", "--replay", "{dir}/r.json"], "refuse", setup=reseeded))
    return cases


# ---------------------------------------------------------------------------------------------- saved armies
def army_cases(rng):
    cases = []

    def army(members, name="a"):
        return {"version": 1, "name": name, "fighters": [{"kind": k, "x": x, "z": z} for k, x, z in members]}

    def start_with(doc, grand=False):
        def setup(d):
            write(os.path.join(d, "data", "armies", "last-sandbox.json"), doc if isinstance(doc, str) else json.dumps(doc))
            write(os.path.join(d, "data", "preferences.json"), '{"P.ADS": "no", "Dointro": 9}')
        return setup

    def run(name, doc, expect, grand=False):
        args = ["--headless", "--frames", "40", "--map", "Grand Field" if grand else "Bleu City", "--ui-dump", "{dir}/ui.json"]
        cases.append(Case("army", name, args, expect, setup=start_with(doc), check=army_said))

    grid = [("Clubber", -19.4 + 1.2 * (i % 33), -9.4 + 1.2 * (i // 33)) for i in range(528)]
    run("528 fighters filling Grand Field's zone", army(grid), "ok", grand=True)
    run("90 fighters on one spot", army([("Clubber", 0, 0)] * 90), "refuse")
    run("a fighter in the other team's zone", army([("Clubber", 0, 0), ("Clubber", 0, -12)]), "refuse")
    run("two fighters 0.3 m apart", army([("Clubber", 0, 0), ("Clubber", 0.3, 0)]), "refuse")
    run("a key given twice", json.dumps(army([("Clubber", 0, 0)])).replace('"x": 0,', '"x": 0, "x": 3,'), "refuse")
    run("an unknown kind", army([("Nobody", 0, 0)]), "refuse")
    run("not JSON", "{ \"version\": 1, ", "refuse")
    for _ in range(5):
        members = [("Clubber", rng.uniform(-8, 8), rng.uniform(-3.5, 3.5)) for _ in range(rng.randint(2, 40))]
        spaced = all((a[1] - b[1]) ** 2 + (a[2] - b[2]) ** 2 >= 1.44 for i, a in enumerate(members) for b in members[i + 1:])
        run(f"{len(members)} fighters at random ({'spaced' if spaced else 'crowded'})", army(members), "ok" if spaced else "refuse")
    return cases


def army_said(out, err, folder):
    try:
        texts = json.load(open(os.path.join(folder, "ui.json"), encoding="utf-8"))["texts"]
    except (OSError, ValueError):
        return "wrong: no interface dump"
    loaded = any(t.startswith("已载入") for t in texts)
    refused = any(t.startswith("无法载入") or "未放入" in t for t in texts)
    return {"ok": loaded and not refused, "refuse": refused}


# ---------------------------------------------------------------------------------------------- output paths
def output_cases(rng):
    cases = []
    # The device is a private node in the case's folder (a copy of /dev/full's numbers where the campaign may make
    # one): an older game replaced a device with a regular file, which must never happen to the machine's own.
    targets = [("/proc/x", "refuse"), ("{dir}/no/such/folder/x", "refuse"), ("{dir}/link", "refuse"), ("{dir}/pipe", "refuse"),
               ("{dir}/device", "refuse"), ("{dir}", "refuse"), ("{dir}/fine", "ok")]

    def prepare(d):
        write(os.path.join(d, "target"), "keep me")
        os.symlink(os.path.join(d, "target"), os.path.join(d, "link.json"))
        os.symlink(os.path.join(d, "target"), os.path.join(d, "link.csv"))
        os.symlink(os.path.join(d, "target"), os.path.join(d, "link.png"))
        for ext in (".json", ".csv", ".png"):
            fifo(os.path.join(d, "pipe" + ext))
            try:
                os.mknod(os.path.join(d, "device" + ext), 0o666 | stat.S_IFCHR, os.makedev(1, 7))
            except PermissionError:
                fifo(os.path.join(d, "device" + ext))

    def kept(out, err, folder):
        with open(os.path.join(folder, "target"), "rb") as f:
            target = f.read()
        if target != b"keep me" or not all(os.path.islink(os.path.join(folder, "link" + e)) for e in (".json", ".csv", ".png")):
            return "silent: an output replaced a link or what it points to"
        return None

    for path, expect in targets:
        for opt, ext, args in [("--save-replay", ".json", battle()), ("--ui-dump", ".json", ["--headless", "--frames", "5"]),
                               ("--csv", ".csv", ["simulate", "--sweep", "--budget", "60", "--seeds", "1", "--kinds", "Clubber,Dagger"]),
                               ("--heatmap", ".png", ["simulate", "--sweep", "--budget", "60", "--seeds", "1", "--kinds", "Clubber,Dagger"])]:
            p = path if path == "{dir}" else path + ext
            cases.append(Case("output", f"{opt} {p.replace('{dir}', 'DIR')}", args + [opt, p], expect, setup=prepare, check=kept))
    return cases


# ---------------------------------------------------------------------------------------------- running
def peak_rss_kb(pid):
    try:
        with open(f"/proc/{pid}/status", encoding="ascii") as f:
            for line in f:
                if line.startswith("VmRSS:"):
                    return int(line.split()[1])
    except OSError:
        pass
    return 0


def run_case(case, binary, limit_s, limit_mb):
    folder = tempfile.mkdtemp(prefix="tf-fuzz-")
    try:
        os.makedirs(os.path.join(folder, "data"), exist_ok=True)
        if case.setup:
            case.setup(folder)
        # The checks read the game's Chinese texts; a first start follows the terminal's language otherwise.
        env = dict(os.environ, TUMBLEFIELD_DATA_DIR=os.path.join(folder, "data"), LC_ALL="zh_CN.UTF-8")
        for k, v in case.env.items():
            env[k] = v.replace("{dir}", folder)
        args = [a.replace("{dir}", folder) for a in case.args]
        start = time.monotonic()
        p = subprocess.Popen([binary, *args], stdout=subprocess.PIPE, stderr=subprocess.PIPE, env=env, start_new_session=True)
        peak, killed = 0, None
        data = {}

        def drain(name, stream):
            data[name] = stream.read()

        readers = [threading.Thread(target=drain, args=("out", p.stdout)), threading.Thread(target=drain, args=("err", p.stderr))]
        for r in readers:
            r.start()
        while p.poll() is None:
            peak = max(peak, peak_rss_kb(p.pid))
            if peak > limit_mb * 1024:
                killed = "memory"
            elif time.monotonic() - start > limit_s:
                killed = "time"
            if killed:
                os.killpg(p.pid, signal.SIGKILL)
                break
            time.sleep(0.05)
        p.wait()
        for r in readers:
            r.join()
        out = data.get("out", b"").decode("utf-8", "replace")
        err = data.get("err", b"").decode("utf-8", "replace")
        seconds = time.monotonic() - start
        return case, judge(case, p.returncode, out, err, folder, killed), p.returncode, seconds, peak // 1024, err
    finally:
        shutil.rmtree(folder, ignore_errors=True)


def judge(case, code, out, err, folder, killed):
    if killed:
        return killed
    if code < 0 or code >= 128:
        return "abort"
    if "   at " in err or "Unhandled exception" in err:
        return "trace"
    if code not in (0, 1, 2, 3):
        return "wrong"
    verdict = case.check(out, err, folder) if case.check else None
    if isinstance(verdict, str):
        return verdict.split(":")[0]
    if case.expect == "refuse":
        said = verdict["refuse"] if isinstance(verdict, dict) else code in (1, 2) and err.strip() != ""
        return None if said else "silent"
    if case.expect == "warn":
        return None if code == 0 and ("[warning]" in err or "[error]" in err) else ("silent" if code == 0 else "wrong")
    if case.expect == "ok":
        good = verdict["ok"] if isinstance(verdict, dict) else True
        return None if code in (0, 3) and good else "wrong"
    return None


def main():
    ap = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    ap.add_argument("--binary", default=DEFAULT_BINARY)
    ap.add_argument("--seed", type=int, default=1)
    ap.add_argument("--jobs", type=int, default=4)
    ap.add_argument("--only", choices=CLASSES, action="append")
    ap.add_argument("--time-limit", type=float, default=90.0, help="seconds a case may run (default 90)")
    ap.add_argument("--memory-limit", type=int, default=2048, help="MB of resident memory a case may hold (default 2048)")
    ap.add_argument("--json", help="also write every case's result to this file")
    a = ap.parse_args()
    rng = random.Random(a.seed)
    makers = {"cli": lambda: cli_cases(rng), "content": lambda: content_cases(rng), "prefs": lambda: prefs_cases(rng),
              "replay": lambda: replay_cases(rng, a.binary), "army": lambda: army_cases(rng), "output": lambda: output_cases(rng)}
    cases = [c for cls in (a.only or CLASSES) for c in makers[cls]()]
    results = []
    with concurrent.futures.ThreadPoolExecutor(max_workers=a.jobs) as pool:
        for r in pool.map(lambda c: run_case(c, a.binary, a.time_limit, a.memory_limit), cases):
            results.append(r)
    kinds = ["abort", "trace", "time", "memory", "silent", "wrong"]
    print(f"{'class':8} {'cases':>5} {'pass':>5} " + " ".join(f"{k:>6}" for k in kinds))
    for cls in a.only or CLASSES:
        rows = [r for r in results if r[0].cls == cls]
        print(f"{cls:8} {len(rows):5} {sum(1 for r in rows if r[1] is None):5} " + " ".join(f"{sum(1 for r in rows if r[1] == k):6}" for k in kinds))
    faults = [r for r in results if r[1] is not None]
    print(f"{'all':8} {len(results):5} {len(results) - len(faults):5} " + " ".join(f"{sum(1 for r in results if r[1] == k):6}" for k in kinds))
    for case, verdict, code, seconds, mb, err in faults:
        line = next((l for l in err.splitlines() if l.strip()), "")[:140]
        print(f"  {verdict:6} [{case.cls}] {case.name}: exit {code}, {seconds:.1f} s, {mb} MB: {line}")
    if a.json:
        with open(a.json, "w", encoding="utf-8") as f:
            json.dump([{"class": c.cls, "case": c.name, "args": c.args, "verdict": v, "exit": code, "seconds": round(s, 2), "mb": mb}
                       for c, v, code, s, mb, _ in results], f, ensure_ascii=False, indent=1)
    return 1 if faults else 0


if __name__ == "__main__":
    sys.exit(main())
