#!/usr/bin/env bash
# Runs every test. The window tests need a display: the present one when it answers, otherwise a
# virtual one (Xvfb). Extra arguments go to `dotnet test`.
set -euo pipefail
cd "$(dirname "$0")"

run() { dotnet test Sapan.slnx -c Release "$@"; }

if [ -n "${DISPLAY:-}" ] && command -v xdpyinfo >/dev/null 2>&1 && xdpyinfo >/dev/null 2>&1; then
  run "$@"
elif command -v xvfb-run >/dev/null 2>&1; then
  xvfb-run -a -s "-screen 0 1280x1024x24" bash -c 'dotnet test Sapan.slnx -c Release "$@"' test "$@"
else
  echo "test.sh: no display and no xvfb-run; install xvfb (.ci/run does)" >&2
  exit 1
fi
