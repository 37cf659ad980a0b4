#!/usr/bin/env bash
# Start to first drawn frame, as the wall time of a one-frame window run (`--frames 1`: start, open the
# window, draw one frame, close, exit), of the unpacked linux-x64 package beside the program that
# `dotnet build -c Release` makes, alternating the two, N times each (7); prints each median.
#   scripts/start-time.sh [N]       needs DISPLAY, dist/sapan-*-linux-x64.tar.gz and a Release build
set -euo pipefail
cd "$(dirname "$0")/.."
n=${1:-7}
pkg=$(ls -t dist/sapan-*-linux-x64.tar.gz | head -n 1)
built=src/Sapan/bin/Release/net10.0/sapan
[ -x "$built" ] || { echo "start-time: build first (dotnet build -c Release src/Sapan)" >&2; exit 1; }
scratch=$(mktemp -d)
trap 'rm -rf "$scratch"' EXIT
mkdir -p "$scratch/game" "$scratch/home"
tar xzf "$pkg" -C "$scratch/game"
once() { # prints the wall time of one run in milliseconds
  local t0 t1
  t0=$(date +%s%N)
  env HOME="$scratch/home" "$@" --frames 1 --data-dir "$scratch/data" >/dev/null 2>&1
  t1=$(date +%s%N)
  echo $(((t1 - t0) / 1000000))
}
first=$(once "$scratch/game/sapan")
echo "package, first start (unpacks its libraries into ~/.net): $first ms"
p=() b=()
for _ in $(seq "$n"); do
  p+=("$(once "$scratch/game/sapan")")
  b+=("$(once "$built")")
done
median() { printf '%s\n' "$@" | sort -n | awk '{a[NR]=$1} END {print a[int((NR+1)/2)]}'; }
echo "package: $(median "${p[@]}") ms median of ${p[*]}"
echo "dotnet build program: $(median "${b[@]}") ms median of ${b[*]}"
