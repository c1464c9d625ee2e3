#!/usr/bin/env bash
# Plays every pairing of the melee kinds, N against N, over a few seeds, in parallel, with the built
# Release program, and prints one JSON line per battle followed by a summary.
# Usage: tools/sweep-melee.sh [count=5] [seeds=3] [jobs=8]   (build first: dotnet build src/App -c Release)
set -euo pipefail
cd "$(dirname "$0")/.."
count=${1:-5} seeds=${2:-3} jobs=${3:-8}
bin=src/App/bin/Release/net10.0/tumblefield
[ -x "$bin" ] || { echo "build first: dotnet build src/App -c Release" >&2; exit 1; }
kinds=$("$bin" simulate --list --json | python3 -c 'import json,sys; print(" ".join(k["name"] for k in json.load(sys.stdin)["kinds"] if k["melee"]))')
out=$(mktemp)
for b in $kinds; do for r in $kinds; do for s in $(seq 1 "$seeds"); do echo "$b $r $s"; done; done; done |
  xargs -P "$jobs" -L 1 sh -c '
    line=$('"$bin"' simulate --blue "$0:'"$count"'" --red "$1:'"$count"'" --seed "$2" --max-seconds 180 --json 2>&1 | tail -1)
    echo "{\"blue\":\"$0\",\"red\":\"$1\",\"seed\":$2,\"outcome\":$line}"' > "$out"
python3 - "$out" <<'PY'
import json, sys, collections
rows = [json.loads(l) for l in open(sys.argv[1])]
rows.sort(key=lambda r: (r["blue"], r["red"], r["seed"]))
for r in rows:
    print(json.dumps(r, ensure_ascii=False))
o = [r["outcome"] for r in rows]
ended = sum(x["finished"] for x in o)
pairs = collections.defaultdict(int)
for r in rows:
    pairs[(r["blue"], r["red"])] += r["outcome"]["knockDowns"]
print(f"battles {len(o)}, ended {ended} (stalemates: {sum(x.get('endedBy') == 'stalemate' for x in o)}), longest battle {max(x['seconds'] for x in o):.1f} s"
      f" (ended ones: {max((x['seconds'] for x in o if x['finished']), default=0):.1f} s),"
      f" longest down {max(x['longestDown'] for x in o):.1f} s,"
      f" battles with a fighter down > 6 s: {sum(x['longestDown'] > 6 for x in o)},"
      f" knock-downs per battle {sum(x['knockDowns'] for x in o) / len(o):.1f},"
      f" falls per battle {sum(x['falls'] for x in o) / len(o):.1f},"
      f" fighters counted out {sum(x.get('countOuts', 0) for x in o)},"
      f" pairings without a knock-down: {sum(v == 0 for v in pairs.values())} of {len(pairs)}")
PY
rm -f "$out"
