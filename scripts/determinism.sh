#!/usr/bin/env bash
# Whether one command line plays the same in every process: runs the built program N times, each in a
# fresh data directory, and compares what each printed on standard output (the --frames summary).
# Usage: scripts/determinism.sh [-n RUNS] [-j JOBS] [-l] PROGRAM-ARGUMENTS...
#   -n RUNS  how many processes (default 8)      -j JOBS  how many at once (default 4)
#   -l       also write each run's state after every frame (--state-log, headless only) and, when the
#            runs part, show the first frame and lines where they do (costs some kilobytes a frame)
# Example: scripts/determinism.sh -n 6 --headless --autoplay --arena football --frames 6000 --seed 2
# Prints one line per distinct outcome (how many runs, their md5) and exits 0 when all agree, 1 when
# not, 2 on a usage error. Needs `dotnet build -c Release` first (or SAPAN_BIN=path).
set -euo pipefail
cd "$(dirname "$0")/.."
bin=${SAPAN_BIN:-src/Sapan/bin/Release/net10.0/sapan}
runs=8 jobs=4 logs=0
usage() { echo "usage: scripts/determinism.sh [-n RUNS] [-j JOBS] [-l] PROGRAM-ARGUMENTS..." >&2; exit 2; }
while [ $# -gt 0 ]; do
  case $1 in
    -n) [ $# -ge 2 ] || usage; runs=$2; shift 2 ;;
    -j) [ $# -ge 2 ] || usage; jobs=$2; shift 2 ;;
    -l) logs=1; shift ;;
    --) shift; break ;;
    *) break ;;
  esac
done
[[ $runs =~ ^[1-9][0-9]*$ && $jobs =~ ^[1-9][0-9]*$ ]] || { echo "determinism: -n and -j take a positive whole number" >&2; exit 2; }
[ $# -gt 0 ] || usage
for a in "$@"; do
  case $a in
    --data-dir|--data-dir=*|--state-log|--state-log=*|--record|--record=*|--screenshot|--screenshot=*)
      echo "determinism: leave $a out: every run gets its own" >&2; exit 2 ;;
  esac
done
[ -x "$bin" ] || { echo "determinism: build first: dotnet build -c Release" >&2; exit 1; }
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

one() {
  local i=$1 extra=()
  shift
  [ "$logs" = 1 ] && extra=(--state-log "$work/state$i")
  local rc=0
  "$bin" "$@" "${extra[@]}" --data-dir "$work/d$i" >"$work/out$i" 2>"$work/err$i" || rc=$?
  echo "$rc" >"$work/rc$i"
}

running=0
for ((i = 1; i <= runs; i++)); do
  one "$i" "${@}" &
  running=$((running + 1))
  if [ "$running" -ge "$jobs" ]; then wait -n || true; running=$((running - 1)); fi
done
wait

for ((i = 1; i <= runs; i++)); do
  rc=$(cat "$work/rc$i")
  if [ "$rc" != 0 ]; then
    echo "determinism: run $i ended with code $rc:" >&2
    tail -n 3 "$work/err$i" >&2
    exit 1
  fi
done
if [ ! -s "$work/out1" ]; then
  echo "determinism: the runs printed nothing to compare: give --frames N" >&2
  exit 2
fi

for ((i = 1; i <= runs; i++)); do echo "$(md5sum <"$work/out$i" | cut -c1-32) $i"; done >"$work/sums"
groups=$(cut -d' ' -f1 "$work/sums" | sort | uniq -c | sort -rn)
echo "$groups" | awk '{ printf "%d run(s): %s\n", $1, $2 }'
if [ "$(echo "$groups" | wc -l)" = 1 ]; then
  echo "determinism: all $runs runs agree"
  exit 0
fi
first=$(head -n1 "$work/sums" | cut -d' ' -f1)
other=$(awk -v f="$first" '$1 != f { print $2; exit }' "$work/sums")
echo "determinism: the runs differ (run 1 and run $other):"
{ diff "$work/out1" "$work/out$other" || true; } | sed -n '2p;4p' | cut -c1-400
if [ "$logs" = 1 ]; then
  line=$(cmp "$work/state1" "$work/state$other" 2>/dev/null | awk '{ print $NF }' || true)
  if [ -n "$line" ]; then
    frame=$(head -n "$line" "$work/state1" | grep '^frame' | tail -n1)
    echo "first difference in the state logs, line $line, after: $frame"
    diff <(sed -n "${line},$((line + 40))p" "$work/state1") <(sed -n "${line},$((line + 40))p" "$work/state$other") | head -n 20 || true
  fi
fi
exit 1
