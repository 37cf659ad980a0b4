#!/usr/bin/env bash
# Start to first frame, of the unpacked linux-x64 package beside the program that `dotnet build -c
# Release` makes (and beside an earlier package, when BEFORE names one), alternating them, N times
# each (7), in a window (`--frames 1`: start, open the window, draw one frame, close, exit) and
# headless (`--headless --frames 1`). For each it prints the medians of the run's wall time and of
# what the log says of the first frame: the seconds from the program's start and the megabytes
# allocated by then; and each start-up step's median end, in milliseconds from the program's start.
#   scripts/start-time.sh [N]       needs DISPLAY, dist/sapan-*-linux-x64.tar.gz and a Release build
#   PACKAGE=file.tar.gz             another package in place of the newest in dist/
#   BEFORE=file.tar.gz              an earlier package to time beside it, in the same runs
#   KEEP=1                          keep each program's data between its runs: a returning player's
#                                   start (by default every run starts on an empty data directory)
#   TASKSET=0-2                     run the programs on these cores only (taskset -c)
set -euo pipefail
cd "$(dirname "$0")/.."
n=${1:-7}
pkg=${PACKAGE:-$(ls -t dist/sapan-*-linux-x64.tar.gz | head -n 1)}
built=src/Sapan/bin/Release/net10.0/sapan
[ -x "$built" ] || { echo "start-time: build first (dotnet build -c Release src/Sapan)" >&2; exit 1; }
scratch=$(mktemp -d)
trap 'rm -rf "$scratch"' EXIT
mkdir -p "$scratch/game" "$scratch/home"
tar xzf "$pkg" -C "$scratch/game"
names=(package)
programs=("$scratch/game/sapan")
if [ -n "${BEFORE:-}" ]; then
  mkdir -p "$scratch/before"
  tar xzf "$BEFORE" -C "$scratch/before"
  names+=(before)
  programs+=("$scratch/before/sapan")
fi
names+=(build)
programs+=("$built")
pin=()
[ -n "${TASKSET:-}" ] && pin=(taskset -c "$TASKSET")
once() { # NAME PROGRAM [ARGS]: appends "wall-ms seconds megabytes" of one run to $scratch/NAME, its steps to NAME.steps
  local name=$1 t0 t1 line data
  shift
  data="$scratch/data-$name"
  [ -n "${KEEP:-}" ] || rm -rf "$data"
  t0=$(date +%s%N)
  env HOME="$scratch/home" "${pin[@]}" "$@" --frames 1 --data-dir "$data" >/dev/null 2>&1
  t1=$(date +%s%N)
  line=$(grep -o 'first [a-z ]*frame [0-9.]* s after the program started, [0-9.]* MB allocated' "$data/sapan.log" | tail -n 1 || true)
  local s=${line#*frame } mb=${line%% MB allocated}
  echo "$(((t1 - t0) / 1000000)) ${s%% s *} ${mb##* }" >>"$scratch/$name"
  grep -o 'start-up steps, ms [^:]*: .*' "$data/sapan.log" | tail -n 1 | sed 's/^[^:]*: //; s/;.*//' >>"$scratch/$name.steps" || true
}
once first "$scratch/game/sapan"
echo "package, first start (unpacks its libraries into ~/.net): $(cut -d' ' -f1 "$scratch/first") ms"
[ -n "${BEFORE:-}" ] && once first-before "$scratch/before/sapan"
rm -rf "$scratch"/data-*
for _ in $(seq "$n"); do
  for i in "${!names[@]}"; do
    once "${names[$i]}-window" "${programs[$i]}"
    once "${names[$i]}-headless" "${programs[$i]}" --headless
  done
done
median() { sort -n | awk '{a[NR]=$1} END {print a[int((NR+1)/2)]}'; }
# Each step's median end over the runs, in the order of the first run ("name end-ms (+its own ms)" each).
steps() {
  awk -F', ' '{ for (i = 1; i <= NF; i++) { s = $i; sub(/ \(\+[0-9]+\)$/, "", s); v = s; sub(/.* /, "", v); sub(/ [0-9]+$/, "", s);
      if (!(s in seen)) { seen[s] = 1; order[++k] = s } vals[s] = vals[s] " " v } }
    END { for (j = 1; j <= k; j++) { m = split(substr(vals[order[j]], 2), a, " ")
        for (p = 2; p <= m; p++) { x = a[p] + 0; for (q = p - 1; q >= 1 && a[q] + 0 > x; q--) a[q + 1] = a[q]; a[q + 1] = x }
        printf "%s%s %s", (j > 1 ? ", " : ""), order[j], a[int((m + 1) / 2)] } print "" }' "$1"
}
for name in "${names[@]}"; do
  for mode in window headless; do
    f="$scratch/$name-$mode"
    echo "$name-$mode: wall $(cut -d' ' -f1 "$f" | median) ms, first frame $(cut -d' ' -f2 "$f" | median) s after the start, $(cut -d' ' -f3 "$f" | median) MB allocated (medians of $n; walls $(cut -d' ' -f1 "$f" | tr '\n' ' '| sed 's/ $//'))"
    [ -s "$f.steps" ] && echo "  steps (median end, ms): $(steps "$f.steps")"
  done
done
