#!/usr/bin/env bash
# How hard each adventure level is: the share of random affordable armies that beat it, and the best
# army found, over random armies (each buys random kinds until the level's budget runs out) and seeds.
#   tools/level-sweep.sh [armies=16] [seeds=2] [jobs=8]
set -euo pipefail
cd "$(dirname "$0")/.."
armies=${1:-16}; seeds=${2:-2}; jobs=${3:-8}
bin=src/App/bin/Release/net10.0/tumblefield
[ -x "$bin" ] || dotnet build src/App -c Release -v q >/dev/null
tmp=$(mktemp -d)
python3 - "$armies" > "$tmp/jobs" <<'PY'
import json, math, random, sys
armies = int(sys.argv[1])
kinds = {k["tag"]: k["price"] for k in json.load(open("content/kinds.json"))["kinds"]}
levels = json.load(open("content/levels.json"))["levels"]
rng = random.Random(14)
for i, level in enumerate(levels):
    value = sum(kinds[f["kind"]] for f in level["fighters"])
    budget = math.ceil(value * 2 / 3)
    for a in range(armies):
        left, army = budget, {}
        # A sensible player picks two or three kinds and spends the budget on them.
        choice = rng.sample(sorted(kinds), rng.choice([1, 2, 3]))
        while True:
            can = [k for k in choice if kinds[k] <= left] or [k for k in kinds if kinds[k] <= left]
            if not can: break
            k = rng.choice(can); army[k] = army.get(k, 0) + 1; left -= kinds[k]
        if army:
            print(i + 1, budget, ",".join(f"{k}:{n}" for k, n in sorted(army.items())))
PY
while read -r level budget army; do for s in $(seq 1 "$seeds"); do echo "$level $budget $army $s"; done; done < "$tmp/jobs" |
  xargs -P "$jobs" -L 1 bash -c '
    out=$('"$bin"' simulate --red-level "$0" --blue "$2" --seed "$3" --max-seconds 120 --json 2>/dev/null | tail -n 1 || true)
    echo "$0 $1 $2 $3 $out"' > "$tmp/runs"
python3 - "$tmp/runs" <<'PY'
import sys, json, collections
wins = collections.defaultdict(collections.Counter); games = collections.defaultdict(collections.Counter); budgets = {}
for line in open(sys.argv[1]):
    parts = line.rstrip("\n").split(" ", 4)
    if len(parts) < 5: continue
    level, budget, army, seed, js = parts
    try: o = json.loads(js)
    except Exception: continue
    budgets[int(level)] = budget
    games[int(level)][army] += 1
    wins[int(level)][army] += o.get("winner") == "blue"
for level in sorted(games):
    g, w = games[level], wins[level]
    best = max(g, key=lambda a: (w[a] / g[a], -len(a)))
    share = sum(w.values()) / sum(g.values())
    print(f"level {level} budget {budgets[level]}: random armies win {share:.0%} ({sum(w.values())}/{sum(g.values())}); best {best} won {w[best]}/{g[best]}")
PY
rm -rf "$tmp"
