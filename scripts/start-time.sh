#!/usr/bin/env bash
# Start to first frame, of the unpacked linux-x64 package beside the program that `dotnet build -c
# Release` makes, alternating the two, N times each (7), in a window (`--frames 1`: start, open the
# window, draw one frame, close, exit) and headless (`--headless --frames 1`). For each it prints the
# medians of the run's wall time and of what the log says of the first frame: the seconds from the
# program's start and the megabytes allocated by then.
#   scripts/start-time.sh [N]       needs DISPLAY, dist/sapan-*-linux-x64.tar.gz and a Release build
#   PACKAGE=file.tar.gz             another package in place of the newest in dist/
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
once() { # NAME PROGRAM [ARGS]: appends "wall-ms seconds megabytes" of one run to $scratch/NAME
  local name=$1 t0 t1 line
  shift
  rm -rf "$scratch/data"
  t0=$(date +%s%N)
  env HOME="$scratch/home" "$@" --frames 1 --data-dir "$scratch/data" >/dev/null 2>&1
  t1=$(date +%s%N)
  line=$(grep -o 'first [a-z ]*frame [0-9.]* s after the program started, [0-9.]* MB allocated' "$scratch/data/sapan.log" || true)
  local s=${line#*frame } mb=${line%% MB allocated}
  echo "$(((t1 - t0) / 1000000)) ${s%% s *} ${mb##* }" >>"$scratch/$name"
}
once first "$scratch/game/sapan"
echo "package, first start (unpacks its libraries into ~/.net): $(cut -d' ' -f1 "$scratch/first") ms"
for _ in $(seq "$n"); do
  once package-window "$scratch/game/sapan"
  once build-window "$built"
  once package-headless "$scratch/game/sapan" --headless
  once build-headless "$built" --headless
done
median() { sort -n | awk '{a[NR]=$1} END {print a[int((NR+1)/2)]}'; }
for name in package-window package-headless build-window build-headless; do
  f="$scratch/$name"
  echo "$name: wall $(cut -d' ' -f1 "$f" | median) ms, first frame $(cut -d' ' -f2 "$f" | median) s after the start, $(cut -d' ' -f3 "$f" | median) MB allocated (medians of $n; walls $(cut -d' ' -f1 "$f" | tr '\n' ' '| sed 's/ $//'))"
done
