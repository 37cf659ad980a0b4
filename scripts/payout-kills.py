#!/usr/bin/env python3
"""Kills the game (SIGKILL) at random moments of a payout, many times, and checks what the store holds.

Each round starts the built program headless with the computer playing (seed 3 wins its first level
in about 3200 frames), waits for the line that says the reward was stored, or for the win that comes
before it, kills the program a random moment later, and opens settings.db as the next start would.
The coins and the level must be those from before the reward (0 coins, level 1) or after it (the
reward the log line names, 50 coins or a multiplied amount after a rewarded video, and level 2),
never a mix. Usage: scripts/payout-kills.py [ROUNDS] [SEED]; needs `dotnet build -c Release`.
"""
import os, random, re, signal, sqlite3, subprocess, sys, tempfile, time

root = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
binary = os.path.join(root, "src/Sapan/bin/Release/net10.0/sapan")
rounds = int(sys.argv[1]) if len(sys.argv) > 1 else 100
seed = sys.argv[2] if len(sys.argv) > 2 else "3"
if not os.access(binary, os.X_OK):
    sys.exit("payout-kills: build first: dotnet build -c Release")

BEFORE = (0, 1)
# Every reward a won level can pay: the 50 coins, or 100, 200 or 500 after a rewarded video.
REWARDS = (50, 100, 200, 500)
counts = {"before": 0, "after": 0, "between": 0}
rng = random.Random(int(os.environ.get("KILL_SEED", "13")))
for n in range(rounds):
    with tempfile.TemporaryDirectory(prefix="sapan-kill-") as data:
        p = subprocess.Popen([binary, "--headless", "--autoplay", "--seed", seed, "--data-dir", data],
                             stdout=subprocess.DEVNULL, stderr=subprocess.PIPE, text=True)
        # Half the rounds aim at the coin flight after the reward is stored, half at the win screen
        # before it and the tap itself.
        trigger = "reward stored" if n % 2 == 0 else "autoplay: level won"
        delay = rng.uniform(0, 0.15) if n % 2 == 0 else rng.uniform(0, 0.12)
        seen = False
        paid = None
        for line in p.stderr:
            m = re.search(r"reward stored: (\d+) coins", line)
            if m:
                paid = int(m.group(1))
            if trigger in line:
                seen = True
                break
        if seen:
            time.sleep(delay)
        p.send_signal(signal.SIGKILL)
        p.wait()
        p.stderr.close()
        if not seen:
            sys.exit(f"payout-kills: round {n}: the level was not won (seed {seed})")
        # Opened for writing, as the next start opens it: a kill in the middle of a write leaves a
        # journal that is rolled back on opening.
        con = sqlite3.connect(f"{data}/settings.db")
        rows = dict(con.execute("SELECT key, int_value FROM settings WHERE key IN ('Para', 'Level')"))
        con.close()
        state = (rows.get("Para", 0), rows.get("Level", 0))
        # After the reward: level 2 with the whole reward, the one the log named when the kill came
        # after its line.
        after = state[1] == 2 and (state[0] == paid if paid is not None else state[0] in REWARDS)
        kind = "before" if state == BEFORE else "after" if after else "between"
        counts[kind] += 1
        if kind == "between":
            print(f"round {n}: killed {delay:.3f} s after '{trigger}': store holds {state}, neither {BEFORE} nor a whole reward with level 2")
print(f"{rounds} kills during payouts: {counts['before']} left the state before the reward, "
      f"{counts['after']} the state after it, {counts['between']} anything else")
sys.exit(1 if counts["between"] else 0)
