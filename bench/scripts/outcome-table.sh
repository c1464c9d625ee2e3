#!/usr/bin/env bash
# Plays a fixed table of battles with the built Release program and prints one line per battle:
# the battle and a checksum of everything `simulate --json` says about it (winner, survivors, deaths,
# knock-downs, the body hash, every fighter's statistics). Two builds that print the same lines played
# the same battles. Usage: bench/scripts/outcome-table.sh [PROGRAM] > table.txt; diff two tables.
set -euo pipefail
here=$(cd "$(dirname "$0")/../.." && pwd)
program=${1:-$here/src/App/bin/Release/net10.0/tumblefield}
export TUMBLEFIELD_DATA_DIR=${TUMBLEFIELD_DATA_DIR:-$(mktemp -d)}
jobs=${JOBS:-3}

battles=(
  "--blue Clubber:5 --red Knight:5 --seed 1 --max-seconds 60"
  "--blue Archer:4,Knight:2 --red Spear:4,Axeman:2 --seed 2 --max-seconds 60"
  "--blue Shotgan:3,Boxer:3 --red Rockman:3,Hammer:2 --seed 3 --max-seconds 60"
  "--blue Bollon:3,Wizard:2 --red freezman:2,Flamthrower:3 --seed 4 --max-seconds 60"
  "--blue WallMan:2,Wheelbrow:3 --red HeavyKnight:2,Dagger:5 --seed 5 --max-seconds 60"
  "--map Snow --blue Archer:6 --red Clubber:8 --seed 6 --max-seconds 60"
  "--map chinese --red-level 3 --blue Knight:6 --seed 7 --max-seconds 60 --ignore-budget"
  "--map Grand Field --blue Clubber:50 --red Knight:50 --seed 1 --max-seconds 20"
  "--map Grand Field --blue Archer:30,Clubber:30 --red Spear:30,Knight:30 --seed 2 --max-seconds 15"
  "--map Grand Field --blue Clubber:200 --red Knight:200 --seed 1 --max-seconds 6"
  "--map Grand Field --blue Clubber:200 --red Knight:200 --seed 3 --max-seconds 6"
)

run() {
  local line=$1
  # "Grand Field" has a space: rebuild the argument list with the map name kept whole.
  local args=()
  if [[ $line == "--map Grand Field "* ]]; then
    args=(--map "Grand Field")
    line=${line#--map Grand Field }
  fi
  read -r -a rest <<<"$line"
  args+=("${rest[@]}")
  local out code=0
  out=$("$program" simulate "${args[@]}" --json 2>&1) || code=$?
  printf '%s | exit %s | %s\n' "$1" "$code" "$(printf '%s' "$out" | sha256sum | cut -c1-16)"
}
export -f run
export program
printf '%s\n' "${battles[@]}" | xargs -P "$jobs" -I{} bash -c 'run "$@"' _ {} | sort
