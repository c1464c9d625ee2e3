#!/usr/bin/env bash
# How hard each adventure level is: the share of random affordable armies that beat it. Army number i
# picks the same two or three kinds at every level (and none of them a Wizard for every other army),
# then buys random fighters of them until the level's budget runs out, so the levels are compared on
# the same players' choices. Also plays the cheapest kind alone against the first level, seeds 1-4.
#   tools/level-sweep.sh [armies=40] [seeds=1] [jobs=8] [levels=all, e.g. 1 or 1-5]
# Prints per level the share won by all armies and by those without a Wizard, and the best army.
# Reads the checkout's content/ folder (or TUMBLEFIELD_CONTENT's), not the copy the last build left beside
# the binary, so a change to the levels or kinds is measured without a rebuild.
set -euo pipefail
cd "$(dirname "$0")/.."
armies=${1:-40}; seeds=${2:-1}; jobs=${3:-8}; levels=${4:-}
export TUMBLEFIELD_CONTENT=${TUMBLEFIELD_CONTENT:-$PWD/content}
bin=src/App/bin/Release/net10.0/tumblefield
[ -x "$bin" ] || dotnet build src/App -c Release -v q >/dev/null
tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT
"$bin" simulate --list --json > "$tmp/list"
python3 - "$armies" "$tmp/list" "$levels" > "$tmp/jobs" <<'PY'
import json, random, sys
armies = int(sys.argv[1])
listing = json.load(open(sys.argv[2]))
lo, _, hi = sys.argv[3].partition("-")
wanted = range(int(lo), int(hi or lo) + 1) if lo else None
kinds = {k["name"]: k["price"] for k in listing["kinds"]}
cheapest = min(kinds, key=lambda k: kinds[k])
for i, level in enumerate(listing["levels"]):
    if wanted is not None and i + 1 not in wanted:
        continue
    budget = level["budget"]
    for a in range(armies):
        rng = random.Random(1000 + a)
        pool = sorted(kinds) if a % 2 == 0 else sorted(k for k in kinds if k != "Wizard")
        choice = rng.sample(pool, rng.choice([2, 3]))
        fill = random.Random(7919 * (i + 1) + a)
        left, army = budget, {}
        while True:
            can = [k for k in choice if kinds[k] <= left]
            if not can: break
            k = fill.choice(can); army[k] = army.get(k, 0) + 1; left -= kinds[k]
        if army:
            print(i + 1, budget, ",".join(f"{k}:{n}" for k, n in sorted(army.items())))
    if i == 0:
        print(1, budget, f"{cheapest}:1", "alone")
PY
while read -r level budget army alone; do
  n=$seeds; [ -n "${alone:-}" ] && n=4
  # No trailing blank: xargs -L would join the next line to this one.
  for s in $(seq 1 "$n"); do echo "$level $budget $army $s${alone:+ $alone}"; done
done < "$tmp/jobs" |
  xargs -P "$jobs" -L 1 bash -c '
    out=$('"$bin"' simulate --red-level "$0" --blue "$2" --seed "$3" --max-seconds 180 --json 2>/dev/null | tail -n 1 || true)
    echo "$0 $1 $2 $3 ${4:-army} $out"' > "$tmp/runs"
python3 - "$tmp/runs" <<'PY'
import sys, json, collections, statistics
wins = collections.defaultdict(collections.Counter); games = collections.defaultdict(collections.Counter); budgets = {}
alone = []; secs = collections.defaultdict(list); capped = 0
# The formation's own losses to its own fire (flames and shots hit team mates): a level that mostly falls to
# itself is easier than its value says.
selfhurt = collections.Counter(); reddead = collections.Counter()
for line in open(sys.argv[1]):
    parts = line.rstrip("\n").split(" ", 5)
    if len(parts) < 6: continue
    level, budget, army, seed, tag, js = parts
    try: o = json.loads(js)
    except Exception: continue
    won = o.get("winner") == "blue"
    if tag == "alone":
        alone.append((army, seed, won)); continue
    budgets[int(level)] = budget
    red = o.get("stats", {}).get("teams", {}).get("red", {})
    selfhurt[int(level)] += red.get("deathsBy", {}).get("friendlyFire", 0); reddead[int(level)] += red.get("deaths", 0)
    games[int(level)][army] += 1
    wins[int(level)][army] += won
    if o.get("finished"): secs[int(level)].append(o["seconds"])
    else: capped += 1
print("level budget  won all   without a Wizard   median s  own fire  best army")
prev = None
for level in sorted(games):
    g, w = games[level], wins[level]
    best = max(g, key=lambda a: (w[a] / g[a], -len(a)))
    share = sum(w.values()) / sum(g.values())
    plain = [a for a in g if "Wizard" not in a]
    pw, pg = sum(w[a] for a in plain), sum(g[a] for a in plain)
    flag = "  <- easier than the level before" if prev is not None and share > prev + 0.10 else ""
    prev = share
    print(f"{level:5d} {budgets[level]:>6} {share:6.0%} ({sum(w.values())}/{sum(g.values())})  {pw / pg if pg else 0:6.0%} ({pw}/{pg})  {statistics.median(secs[level]) if secs[level] else float('nan'):6.1f}   {selfhurt[level] / reddead[level] if reddead[level] else 0:5.0%}   {best} {w[best]}/{g[best]}{flag}")
for army, seed, won in alone:
    print(f"level 1 against {army} alone, seed {seed}: {'won by it' if won else 'lost by it'}")
print(f"battles that hit the 180 s limit: {capped}")
PY
