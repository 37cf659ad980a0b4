#!/usr/bin/env bash
# Tries the linux-x64 package the way a player gets it: unpacked into an empty folder and started with
# no .NET on the PATH and nothing else in the environment (a fresh HOME, no fontconfig fonts), headless
# and in a window on a virtual display of its own, 120 frames each; both must exit 0 and print the JSON
# line; the window must carry the game's icon. Also checks the desktop entry and the AppStream metainfo
# with the freedesktop validators.
#   scripts/package-smoke.sh [PACKAGE]    (default: the newest dist/sapan-*-linux-x64.tar.gz)
set -euo pipefail
cd "$(dirname "$0")/.."

pkg=${1:-$(ls -t dist/sapan-*-linux-x64.tar.gz 2>/dev/null | head -n 1)}
[ -f "$pkg" ] || { echo "package-smoke: no package (run scripts/package.sh linux-x64 first)" >&2; exit 1; }
for tool in Xvfb xdotool xprop desktop-file-validate appstreamcli; do
  command -v "$tool" >/dev/null 2>&1 || { echo "package-smoke: $tool is missing (.ci/display-packages install)" >&2; exit 1; }
done

scratch=$(mktemp -d)
xvfb=
cleanup() {
  [ -n "$xvfb" ] && kill "$xvfb" 2>/dev/null
  rm -rf "$scratch"
}
trap cleanup EXIT
mkdir -p "$scratch/game" "$scratch/home"
tar xzf "$pkg" -C "$scratch/game"
echo "package-smoke: $pkg unpacked: $(cd "$scratch/game" && find . -type f | sort | tr '\n' ' ')"

desktop-file-validate "$scratch/game/sapan.desktop"
appstreamcli validate --no-net "$scratch"/game/*.metainfo.xml

# A virtual display of our own, on the first free number from 70, without access control.
n=70
while [ -e "/tmp/.X11-unix/X$n" ] || [ -e "/tmp/.X$n-lock" ]; do n=$((n + 1)); done
Xvfb ":$n" -screen 0 1280x1200x24 -nolisten tcp >/dev/null 2>&1 &
xvfb=$!
for _ in $(seq 50); do [ -e "/tmp/.X11-unix/X$n" ] && break; sleep 0.1; done

# Fontconfig that knows no fonts: the window must draw its text with the font inside the program.
printf '<?xml version="1.0"?>\n<fontconfig></fontconfig>\n' > "$scratch/fonts.conf"

status=0
run() {
  local name=$1; shift
  local t0=$SECONDS out
  out=$(cd "$scratch/game" && env -i HOME="$scratch/home" DISPLAY=":$n" PATH=/usr/bin:/bin FONTCONFIG_FILE="$scratch/fonts.conf" \
    ./sapan "$@" 2>"$scratch/$name.err") || { echo "package-smoke: $name exited $?" >&2; cat "$scratch/$name.err" >&2; status=1; return; }
  if [[ $out != '{"frames":120,'* ]]; then
    echo "package-smoke: $name printed no summary: $out" >&2
    status=1
    return
  fi
  echo "package-smoke: $name ok in $((SECONDS - t0)) s: ${out:0:120}…"
}
run headless --headless --frames 120
run window --frames 120
# The window shows the game's icon: read it back from the window's _NET_WM_ICON while it is open.
(cd "$scratch/game" && exec env -i HOME="$scratch/home" DISPLAY=":$n" PATH=/usr/bin:/bin FONTCONFIG_FILE="$scratch/fonts.conf" \
  ./sapan --frames 100000 >/dev/null 2>&1) &
game=$!
icon=
for _ in $(seq 100); do
  win=$(DISPLAY=":$n" xdotool search --name '^Sapan$' 2>/dev/null | head -n 1 || true)
  if [ -n "$win" ]; then
    icon=$(DISPLAY=":$n" xprop -id "$win" -f _NET_WM_ICON 32c ' $0x$1' _NET_WM_ICON 2>/dev/null || true)
    [[ $icon == *256x256* ]] && break
  fi
  sleep 0.2
done
kill "$game" 2>/dev/null || true
wait "$game" 2>/dev/null || true
if [[ $icon == *256x256* ]]; then echo "package-smoke: the window's icon is the game's, 256x256"; else
  echo "package-smoke: the window has no icon of its own (${icon:-no window})" >&2
  status=1
fi
log="$scratch/home/.local/share/sapan/sapan.log"
if ! grep -q "interface font: DejaVu Sans Bold, built into the game" "$log"; then
  echo "package-smoke: the window did not use the font inside the program" >&2
  status=1
fi
if grep -q "icon could not be read" "$log"; then
  echo "package-smoke: the window's icon could not be read" >&2
  status=1
fi
[ $status -eq 0 ] && echo "package-smoke: passed"
exit $status
