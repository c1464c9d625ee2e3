#!/usr/bin/env bash
# Equal-budget win matrix: every kind against every other, each side buying as many of its kind as
# the budget allows, over several seeds (the kinds swap sides on every even seed, so that neither gains
# from its zone), run in parallel on the Release build.
#   tools/balance-sweep.sh [budget=300] [seeds=5] [jobs=8] [kinds...]
# Prints one line per pair: "A B winsA winsB draws meanSeconds knockDownFreeBattles", the matrix of wins
# of the row kind, and per kind its win rate, the kinds it beats more often than not, the battles it
# played without a single knock-down and its battles' lengths.
set -euo pipefail
cd "$(dirname "$0")/.."
# The checkout's content, not the copy beside the binary from its last build.
export TUMBLEFIELD_CONTENT=${TUMBLEFIELD_CONTENT:-$PWD/content}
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
trap 'rm -rf "$tmp"' EXIT
for a in "${kinds[@]}"; do for b in "${kinds[@]}"; do
  [ "$a" \< "$b" ] || continue
  na=$(( budget / ${price[$a]} )); nb=$(( budget / ${price[$b]} ))
  for s in $(seq 1 "$seeds"); do echo "$a $na $b $nb $s"; done
done; done | xargs -P "$jobs" -L 1 bash -c '
  if [ $(( $4 % 2 )) -eq 0 ]; then blue="$2:$3"; red="$0:$1"; else blue="$0:$1"; red="$2:$3"; fi
  out=$('"$bin"' simulate --blue "$blue" --red "$red" --seed "$4" --max-seconds 180 --json 2>/dev/null || true)
  echo "$0 $2 $4 $out"' > "$tmp/runs"
python3 - "$tmp/runs" "${kinds[@]}" <<'PY'
import sys, json, collections, statistics
runs, kinds = sys.argv[1], sys.argv[2:]
wins = collections.Counter(); secs = collections.defaultdict(list); games = collections.Counter()
calm = collections.Counter(); played = collections.Counter(); length = collections.defaultdict(list); capped = 0; stalemates = 0
for line in open(runs):
    a, b, seed, js = line.split(" ", 3)
    try: o = json.loads(js)
    except Exception: continue
    swapped = int(seed) % 2 == 0
    games[(a, b)] += 1
    played[a] += 1; played[b] += 1
    stalemates += o.get("endedBy") == "stalemate"
    if o.get("finished"):
        secs[(a, b)].append(o["seconds"]); length[a].append(o["seconds"]); length[b].append(o["seconds"])
    else:
        capped += 1
    if o.get("knockDowns", 0) == 0:
        calm[(a, b)] += 1; calm[a] += 1; calm[b] += 1
    first, second = (b, a) if swapped else (a, b)
    if o.get("winner") == "blue": wins[(first, second)] += 1
    elif o.get("winner") == "red": wins[(second, first)] += 1
for (a, b), n in sorted(games.items()):
    s = secs[(a, b)]
    print(f"{a} {b} {wins[(a,b)]} {wins[(b,a)]} {n - wins[(a,b)] - wins[(b,a)]} {sum(s)/len(s) if s else float('nan'):.1f} {calm[(a,b)]}")
w = max(len(k) for k in kinds)
print("\nwins of the row kind against the column kind, out of", max(games.values(), default=0), "seeds")
print(" " * w, " ".join(k[:6].rjust(6) for k in kinds), "  rate beats  calm  median   max")
for a in kinds:
    total = sum(games[(a, b)] + games[(b, a)] for b in kinds if b != a)
    won = sum(wins[(a, b)] for b in kinds if b != a)
    beats = sum(1 for b in kinds if b != a and wins[(a, b)] > wins[(b, a)])
    L = length[a]
    print(a.ljust(w), " ".join(("-" if a == b else str(wins[(a, b)])).rjust(6) for b in kinds),
          f"  {won / total if total else float('nan'):.2f} {beats:5d} {calm[a]:5d} {statistics.median(L) if L else float('nan'):7.1f} {max(L) if L else float('nan'):5.0f}")
allsecs = [s for v in secs.values() for s in v]
battles = sum(games.values())
print(f"\n{battles} battles; without a knock-down {sum(calm[p] for p in games)}; hit the 180 s limit {capped}; stalemates {stalemates};",
      f"length median {statistics.median(allsecs):.1f} s, longest {max(allsecs):.0f} s" if allsecs else "")
PY
