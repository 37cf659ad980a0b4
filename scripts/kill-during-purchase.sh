#!/bin/bash
# Kills a headless autoplay run with kill -9 at random moments around its first purchase (a store at
# level 3 with 450 coins: the autoplayer opens the market and draws at once), lets the next start
# finish what was pending, and checks that the coins taken match the products owned and that exactly
# one skin is worn. Usage: scripts/kill-during-purchase.sh [RUNS]   (needs python3; builds first)
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build -c Release src/Sapan >/dev/null
bin=src/Sapan/bin/Release/net10.0/sapan
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
"$bin" --headless --frames 5 --seed 1 --data-dir "$work/base" >/dev/null 2>&1
python3 - "$work/base/settings.db" <<'PY'
import sqlite3, sys
c = sqlite3.connect(sys.argv[1])
for k, v in [("Para", 450), ("Level", 3)]:
    c.execute("update settings set int_value=? where key=?", (v, k))
c.commit()
PY
ok=0; bad=0; pending=0
for i in $(seq 1 "${1:-40}"); do
  rm -rf "$work/run"; cp -r "$work/base" "$work/run"
  "$bin" --headless --autoplay --seed "$i" --data-dir "$work/run" >/dev/null 2>&1 &
  pid=$!
  sleep "$(python3 -c 'import random; print(random.uniform(0.7, 1.3))')"
  kill -9 "$pid"; wait "$pid" 2>/dev/null || true
  if python3 - "$work/run/settings.db" <<'PY'
import sqlite3, sys
c = sqlite3.connect(sys.argv[1])
sys.exit(0 if dict((k, t) for k, i, t in c.execute("select * from settings")).get("bekleyenKayit") else 1)
PY
  then pending=$((pending + 1)); fi
  "$bin" --headless --frames 3 --seed 1 --data-dir "$work/run" >/dev/null 2>&1
  if python3 - "$work/run/settings.db" <<'PY'
import sqlite3, sys
c = sqlite3.connect(sys.argv[1])
d = {k: (i if i is not None else t) for k, i, t in c.execute("select * from settings")}
commons = sum(1 for v in range(10, 18) if d.get("Skin%d" % v, 0) >= 1)
rares = sum(1 for v in range(18, 24) if d.get("Skin%d" % v, 0) >= 1)
worn = sum(1 for k, v in d.items() if k.startswith("Skin") and k[4:].isdigit() and v == 2)
spent, cost = 450 - d["Para"], 150 * commons + 300 * rares
# Levels won after the purchase paid their rewards (50 coins, or 100, 200 or 500 after a video), and a
# worn skin with the coins-per-hit skill may have paid a few coins since: the coins gained must be some
# n such rewards and at most 20 coins a level more, n the levels won past level 3.
import itertools
won = d["Level"] - 3
sums = {sum(c) for c in itertools.combinations_with_replacement((50, 100, 200, 500), won)} if won > 0 else {0}
gained = cost - spent
good = any(s <= gained <= s + 20 * (won + 1) for s in sums) and 8 - d["kalanCommon"] == commons \
    and 6 - d["kalanRare"] == rares and worn == 1 and d.get("bekleyenKayit", "") == ""
print(d["Para"], d["Level"], commons, rares, worn, "ok" if good else "BAD")
sys.exit(0 if good else 1)
PY
  then ok=$((ok + 1)); else bad=$((bad + 1)); fi
done
echo "kill -9 runs: $ok whole, $bad broken, $pending killed with a change pending"
[ "$bad" -eq 0 ]
