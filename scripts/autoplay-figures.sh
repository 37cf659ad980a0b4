#!/usr/bin/env bash
# How well the computer plays the tower, measured on the built program (headless, fixed frame time):
#   first  — share of seeds whose first level is won within 60 s of game time (3600 frames);
#   long   — over long runs: share of the levels played that were won, and the longest stretch of
#            frames with no level ending (a stall shows as a stretch that reaches the end of the run).
# Usage: scripts/autoplay-figures.sh [first SEEDS|long SEEDS FRAMES]...   (defaults: first 200, long 40 60000)
# Runs up to $JOBS (default 4) programs at once; needs `dotnet build -c Release` first (or SAPAN_BIN=path).
set -euo pipefail
cd "$(dirname "$0")/.."
bin=${SAPAN_BIN:-src/Sapan/bin/Release/net10.0/sapan}
[ -x "$bin" ] || { echo "autoplay-figures: build first: dotnet build -c Release" >&2; exit 1; }
jobs=${JOBS:-4}
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

one() { # seed frames -> "seed won lost longest_gap" on stdout
  local seed=$1 frames=$2 dir="$work/d$1-$2"
  mkdir -p "$dir"
  local json
  json=$("$bin" --headless --autoplay --seed "$seed" --frames "$frames" --data-dir "$dir" 2>"$dir/err")
  local won lost
  won=$(sed -E 's/.*"levels_won":([0-9]+).*/\1/' <<<"$json")
  lost=$(sed -E 's/.*"levels_lost":([0-9]+).*/\1/' <<<"$json")
  local gap
  gap=$(grep -oE 'autoplay: level (won|lost) at frame [0-9]+' "$dir/err" | awk -v end="$frames" '
        { f = $NF; if (f - last > g) g = f - last; last = f } END { if (end - last > g) g = end - last; print g + 0 }')
  local first
  first=$(grep -oE 'autoplay: level won at frame [0-9]+' "$dir/err" | head -n1 | awk '{print $NF}')
  echo "$seed $won $lost $gap ${first:-none}"
  rm -rf "$dir"
}
export -f one
export bin work

first() {
  local n=$1
  seq 1 "$n" | xargs -P "$jobs" -I{} bash -c 'one {} 3600' >"$work/first"
  local wins
  wins=$(awk '$2 > 0' "$work/first" | wc -l)
  echo "first level won within 60 s of game time: $wins of $n seeds ($(( 100 * wins / n )) %)"
}

long() {
  local n=$1 frames=$2
  seq 1 "$n" | xargs -P "$jobs" -I{} bash -c "one {} $frames" | sort -n >"$work/long"
  awk -v frames="$frames" '
    { won += $2; lost += $3; if ($4 > worst) { worst = $4; ws = $1 } if ($2 + $3 == 0) none++ }
    END {
      printf "seeds 1-%d x %d frames: %d levels won, %d lost (%.1f %% won); longest stretch with no level ending: %d frames (seed %d)\n",
             NR, frames, won, lost, (won + lost) ? 100 * won / (won + lost) : 0, worst, ws
      if (none) printf "%d runs ended no level at all\n", none
    }' "$work/long"
  [ -n "${KEEP:-}" ] && cp "$work/long" "$KEEP" || true
}

[ $# -eq 0 ] && set -- first 200 long 40 60000
while [ $# -gt 0 ]; do
  case $1 in
    first) first "${2:-200}"; shift 2 || shift ;;
    long) long "${2:-40}" "${3:-60000}"; shift 3 || shift $# ;;
    *) echo "autoplay-figures: unknown figure '$1' (first, long)" >&2; exit 2 ;;
  esac
done
