#!/usr/bin/env bash
# The game's memory level by level: runs the autoplayer (window or headless) until N levels have ended,
# and at each level's end line in the log ("autoplay: level won …", "match lost …") reads the process's
# /proc/PID/status and prints one row: the level, the frame, VmRSS, RssAnon and RssFile in MB. The last
# lines say the growth from level 1 to the last level and from the middle level to the last (growth that
# keeps going shows there; warm-up stops before the middle).
#   scripts/memory-over-levels.sh [window|headless] [LEVELS] [-- extra options for the game]
# window needs DISPLAY; game time follows the wall clock there, so 30 levels take some 13 minutes.
# Both need a Release build (dotnet build -c Release src/Sapan), or PROGRAM=path of another build (the
# unpacked package's sapan). The game's own environment passes through, so `DOTNET_TieredPGO=0` or
# `MESA_SHADER_CACHE_DISABLE=true` in front tries a setting. LOG=FILE keeps the game's log there (with
# SAPAN_MEMORY_LOG=1 it has a line per load on the managed heap, the collection after the load and the
# methods compiled); SMAPS=DIR writes /proc/PID/smaps_rollup and smaps at every level's end there.
set -euo pipefail
cd "$(dirname "$0")/.."
mode=${1:-window}
levels=${2:-30}
shift $(($# >= 2 ? 2 : $#))
[ "${1:-}" = "--" ] && shift
built=${PROGRAM:-src/Sapan/bin/Release/net10.0/sapan}
[ -x "$built" ] || { echo "memory-over-levels: build first (dotnet build -c Release src/Sapan)" >&2; exit 1; }
scratch=$(mktemp -d)
fifo="$scratch/log"
mkfifo "$fifo"
args=(--autoplay --seed "${SEED:-1}" --data-dir "$scratch/data")
case "$mode" in
  window) ;;
  headless) args+=(--headless) ;;
  *) echo "memory-over-levels: window or headless, not '$mode'" >&2; exit 2 ;;
esac
"$built" "${args[@]}" "$@" >/dev/null 2>"$fifo" &
pid=$!
trap 'kill "$pid" 2>/dev/null || true; wait "$pid" 2>/dev/null || true; rm -rf "$scratch"' EXIT
mb() { awk -v k="$1:" '$1 == k {printf "%.1f", $2 / 1024}' "/proc/$pid/status"; }
printf '%-6s %-7s %8s %8s %8s\n' level frame VmRSS RssAnon RssFile
n=0
declare -a rss
while IFS= read -r line; do
  [ -n "${LOG:-}" ] && printf '%s\n' "$line" >>"$LOG"
  case "$line" in
    *"autoplay: level won at frame"* | *"autoplay: level lost at frame"* | *"autoplay: match won at frame"* | *"autoplay: match lost at frame"*) ;;
    *) continue ;;
  esac
  n=$((n + 1))
  frame=${line##*at frame }
  frame=${frame%%,*}
  r=$(mb VmRSS)
  rss[$n]=$r
  printf '%-6s %-7s %8s %8s %8s\n' "$n" "$frame" "$r" "$(mb RssAnon)" "$(mb RssFile)"
  if [ -n "${SMAPS:-}" ]; then
    cp "/proc/$pid/smaps_rollup" "$SMAPS/$mode-smaps_rollup.$n"
    cp "/proc/$pid/smaps" "$SMAPS/$mode-smaps.$n"
  fi
  [ "$n" -ge "$levels" ] && break
done <"$fifo"
[ "$n" -ge 1 ] || { echo "memory-over-levels: no level ended (the game stopped?)" >&2; exit 1; }
mid=$(((n + 1) / 2))
awk -v a="${rss[1]}" -v m="${rss[$mid]}" -v z="${rss[$n]}" -v n="$n" -v mid="$mid" 'BEGIN {
  printf "VmRSS level 1 -> %d: %+.1f MB; level %d -> %d: %+.1f MB\n", n, z - a, mid, n, z - m }'
