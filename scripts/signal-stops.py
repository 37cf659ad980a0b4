#!/usr/bin/env python3
"""Sends SIGTERM, SIGHUP or SIGINT to the game at moments of its start and of play, and measures how
long it takes to end: from the signal to the process gone, with its exit code. With "busy", another
program holds the store's database lock for the whole run, so the start waits on it. The yardstick
beside each figure is the same program started and ended by --frames 1 in the same run.
Usage: scripts/signal-stops.py [ROUNDS]; needs `dotnet build -c Release`.
"""
import os, random, shutil, signal, sqlite3, subprocess, sys, tempfile, time

root = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
binary = os.path.join(root, "src/Sapan/bin/Release/net10.0/sapan")
rounds = int(sys.argv[1]) if len(sys.argv) > 1 else 5
rng = random.Random(7)

def once(delay, sig, busy):
    with tempfile.TemporaryDirectory(prefix="sapan-sig-") as data:
        holder = None
        if busy:
            subprocess.run([binary, "--headless", "--frames", "1", "--data-dir", data], capture_output=True)
            holder = sqlite3.connect(os.path.join(data, "settings.db"), isolation_level=None)
            holder.execute("PRAGMA locking_mode = EXCLUSIVE")
            holder.execute("BEGIN EXCLUSIVE")
            holder.execute("UPDATE settings SET int_value = int_value")
        p = subprocess.Popen([binary, "--headless", "--frames", "100000000", "--data-dir", data],
                             stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
        time.sleep(delay)
        t = time.monotonic()
        p.send_signal(sig)
        try:
            code = p.wait(timeout=30)
        except subprocess.TimeoutExpired:
            p.kill(); code = "hung"
        took = time.monotonic() - t
        if holder: holder.close()
        return took, code

t = time.monotonic()
subprocess.run([binary, "--headless", "--frames", "1", "--data-dir", tempfile.mkdtemp(prefix="sapan-sig-")], capture_output=True)
print(f"yardstick: a whole run of --frames 1 takes {time.monotonic() - t:.2f} s")
worst = 0.0
for busy in (False, True):
    for delay in (0.0, 0.05, 0.2, 0.5, 1.0, 3.0):
        for sig in (signal.SIGTERM, signal.SIGHUP, signal.SIGINT):
            for _ in range(rounds):
                took, code = once(delay + rng.uniform(0, 0.05), sig, busy)
                worst = max(worst, took)
                print(f"{'busy store' if busy else 'free store'} signal {sig.name} at {delay:.2f} s: ended in {took:.2f} s, exit {code}")
print(f"worst: {worst:.2f} s")
