#!/usr/bin/env bash
# Equal-budget win matrix: every kind against every other, each side buying as many of its kind as
# the budget allows, over several seeds, run in parallel on the Release build.
#   tools/balance-sweep.sh [budget=300] [seeds=5] [jobs=8] [kinds...]
# Prints one line per pair: "A B winsA winsB draws meanSeconds", then the matrix of wins of the row kind.
set -euo pipefail
cd "$(dirname "$0")/.."
budget=${1:-300}; seeds=${2:-5}; jobs=${3:-8}; shift $(( $# < 3 ? $# : 3 )) || true
wanted=("$@")
bin=src/App/bin/Release/net10.0/tumblefield
[ -x "$bin" ] || dotnet build src/App -c Release -v q >/dev/null
mapfile -t prices < <(python3 -c '
import json,sys
d=json.load(open("content/kinds.json"))
for k in d["kinds"]: print(k["tag"], k["price"])')
declare -A price
kinds=()
for line in "${prices[@]}"; do read -r k p <<< "$line"; price[$k]=$p; kinds+=("$k"); done
if [ "${#wanted[@]}" -gt 0 ]; then kinds=("${wanted[@]}"); fi
tmp=$(mktemp -d)
for a in "${kinds[@]}"; do for b in "${kinds[@]}"; do
  [ "$a" \< "$b" ] || continue
  na=$(( budget / ${price[$a]} )); nb=$(( budget / ${price[$b]} ))
  for s in $(seq 1 "$seeds"); do echo "$a $na $b $nb $s"; done
done; done | xargs -P "$jobs" -L 1 bash -c '
  out=$('"$bin"' simulate --blue "$0:$1" --red "$2:$3" --seed "$4" --max-seconds 120 --json 2>/dev/null || true)
  echo "$0 $2 $4 $out"' > "$tmp/runs"
python3 - "$tmp/runs" "${kinds[@]}" <<'PY'
import sys, json, collections
runs, kinds = sys.argv[1], sys.argv[2:]
wins = collections.Counter(); secs = collections.defaultdict(list); games = collections.Counter()
for line in open(runs):
    a, b, seed, js = line.split(" ", 3)
    try: o = json.loads(js)
    except Exception: continue
    games[(a, b)] += 1
    if o.get("finished"):
        secs[(a, b)].append(o["seconds"])
    if o.get("blueSurvivors", 0) > 0 and o.get("redSurvivors", 0) == 0: wins[(a, b)] += 1
    elif o.get("redSurvivors", 0) > 0 and o.get("blueSurvivors", 0) == 0: wins[(b, a)] += 1
for (a, b), n in sorted(games.items()):
    s = secs[(a, b)]
    print(f"{a} {b} {wins[(a,b)]} {wins[(b,a)]} {n - wins[(a,b)] - wins[(b,a)]} {sum(s)/len(s) if s else float('nan'):.1f}")
w = max(len(k) for k in kinds)
print("\nwins of the row kind against the column kind, out of", max(games.values(), default=0), "seeds")
print(" " * w, " ".join(k[:6].rjust(6) for k in kinds))
for a in kinds:
    print(a.ljust(w), " ".join(("-" if a == b else str(wins[(a, b)])).rjust(6) for b in kinds))
PY
rm -rf "$tmp"
