#!/usr/bin/env bash
# Runs every test. The window tests need a display: the present one when it answers, otherwise a
# virtual one (Xvfb). On a fresh machine the virtual display and software GL are installed first
# when that can be done (root, or sudo without a password, and apt-get); otherwise one line says
# what to install. Extra arguments go to `dotnet test`.
set -euo pipefail
cd "$(dirname "$0")"

command -v dotnet >/dev/null 2>&1 || { echo "test.sh: install the .NET 10 SDK (https://dot.net)" >&2; exit 1; }

# The test projects run one after another (-m:1): the game tests fill every core while they run in
# parallel, and the window tests, which drive real windows and wait on them, are not to share the
# machine with them.
run() { dotnet test Sapan.slnx -c Release -m:1 "$@"; }

if [ -n "${DISPLAY:-}" ] && command -v xdpyinfo >/dev/null 2>&1 && xdpyinfo >/dev/null 2>&1; then
  run "$@"
  exit
fi
if [ "$(uname -s)" = Linux ] && [ -n "$(.ci/display-packages missing)" ]; then
  # Prints the one line of what to install when it cannot install it itself.
  .ci/display-packages install || exit 1
fi
if command -v xvfb-run >/dev/null 2>&1; then
  # The window tests open 540×1080 windows, and a window is made to fit its display: the virtual
  # screen is taller than that so they get the size they ask for. -noreset: the server stays up when
  # its last client leaves, so a window opened just after another closed finds it there.
  xvfb-run -a -s "-screen 0 1920x1200x24 -noreset" bash -c 'dotnet test Sapan.slnx -c Release -m:1 "$@"' test "$@"
else
  echo "test.sh: no display and no xvfb-run; install xvfb (Debian/Ubuntu: sudo apt-get install xvfb xauth libgl1-mesa-dri)" >&2
  exit 1
fi
