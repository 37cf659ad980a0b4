#!/usr/bin/env bash
# Whether the window's game time keeps up with the wall clock on a slow machine: runs the window with
# `--autoplay --seconds S` in each arena and at each size, pinned to a few cores with software GL, and
# prints the game time it advanced beside drawn/60, the game time one game frame a drawn frame would
# have given (the yardstick, from the same run), and the window's frame times.
# Usage: scripts/keeping-up.sh [-s SECONDS] [-c CPUS] [-a ARENAS] [SIZE...]
#   -s SECONDS  wall time of each run (default 60)     -c CPUS  taskset's list (default 0-2)
#   -a ARENAS   "tower football" by default            SIZE     WxH, default 540x1080 1920x1080
# Needs a display (DISPLAY, e.g. Xvfb), taskset and `dotnet build -c Release` first (or SAPAN_BIN=path).
set -euo pipefail
cd "$(dirname "$0")/.."
bin=${SAPAN_BIN:-src/Sapan/bin/Release/net10.0/sapan}
seconds=60 cpus=0-2 arenas="tower football"
usage() { echo "usage: scripts/keeping-up.sh [-s SECONDS] [-c CPUS] [-a ARENAS] [SIZE...]" >&2; exit 2; }
while [ $# -gt 0 ]; do
  case $1 in
    -s) [ $# -ge 2 ] || usage; seconds=$2; shift 2 ;;
    -c) [ $# -ge 2 ] || usage; cpus=$2; shift 2 ;;
    -a) [ $# -ge 2 ] || usage; arenas=$2; shift 2 ;;
    -*) usage ;;
    *) break ;;
  esac
done
sizes=("$@")
[ ${#sizes[@]} -gt 0 ] || sizes=(540x1080 1920x1080)
[ -n "${DISPLAY:-}" ] || { echo "keeping-up: no DISPLAY; start Xvfb (Xvfb :99 -screen 0 1920x1200x24 &) and set DISPLAY=:99" >&2; exit 1; }
[ -x "$bin" ] || { echo "keeping-up: build first: dotnet build -c Release" >&2; exit 1; }
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

for arena in $arenas; do
  for size in "${sizes[@]}"; do
    [[ $size =~ ^([0-9]+)x([0-9]+)$ ]] || usage
    dir="$work/$arena-$size"
    mkdir -p "$dir"
    LIBGL_ALWAYS_SOFTWARE=1 taskset -c "$cpus" "$bin" --autoplay --seconds "$seconds" --arena "$arena" --seed 1 \
      --width "${BASH_REMATCH[1]}" --height "${BASH_REMATCH[2]}" --data-dir "$dir" >"$dir/out" 2>"$dir/err"
    json=$(tail -n 1 "$dir/out")
    game=$(sed -E 's/.*"game_seconds":([0-9.]+).*/\1/' <<<"$json")
    drawn=$(sed -E 's/.*"drawn":([0-9]+).*/\1/' <<<"$json")
    times=$(grep -oE 'frame time p50 [0-9.]+ ms, p99 [0-9.]+ ms' "$dir/err" || echo "no frame times")
    printf '%s %s on cpus %s for %s s: game time %s s; one game frame a drawn frame: %.2f s; %s\n' \
      "$arena" "$size" "$cpus" "$seconds" "$game" "$(echo "$drawn / 60" | bc -l)" "$times"
  done
done
