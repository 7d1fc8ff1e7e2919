#!/usr/bin/env python3
"""Kills the game with SIGKILL at random moments and starts it again, on one data folder.

Plays `brimhollow headless --autoplay` and kills it at a random moment, 200 times by default, until the runs
add up to at least two hours of game time; every restart must boot and load what was on disk. While the game
runs, the script reads the save files as fast as it can, so it knows the last generation that reached the disk
before each kill. It prints:
  - starts that fell back to defaults or to a moved-aside file (goal 0);
  - the largest loss of progress: how much older (in seconds of play) the generation loaded after a kill is than
    the last one seen on disk before it (goal: at most 2 s), and the longest time from the last write to the
    kill, which is what a player at the window could lose (goal: at most 2 s);
and then kills during an age transition and during a save import, and checks each start after them the same way.
Exits 1 when a goal is missed.

  scripts/stress/kill-test.py            the full run (about ten minutes)
  scripts/stress/kill-test.py --short    the short run for CI (under a minute)
"""
import argparse
import glob
import json
import os
import random
import shutil
import signal
import subprocess
import sys
import tempfile
import time

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import savefile  # noqa: E402

ap = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
ap.add_argument("--kills", type=int, default=200)
ap.add_argument("--game-hours", type=float, default=2.0, help="game time the runs must add up to at least")
ap.add_argument("--transition-kills", type=int, default=20)
ap.add_argument("--import-kills", type=int, default=20)
ap.add_argument("--seed", type=int, default=0)
ap.add_argument("--short", action="store_true", help="the CI version: 20 kills over half a game hour, 5 of each other kind")
args = ap.parse_args()
if args.short:
    args.kills, args.game_hours, args.transition_kills, args.import_kills = 20, 0.5, 5, 5

rng = random.Random(args.seed)
prog = savefile.program()
work = tempfile.mkdtemp(prefix="brimhollow-kill-")
data = os.path.join(work, "data")
FOREVER = "1000000"


def start(folder, *extra):
    out = open(os.path.join(work, "stdout"), "wb")
    err = open(os.path.join(work, "stderr"), "w+b")
    p = subprocess.Popen([prog, "headless", "--autoplay", "--seconds", FOREVER, "--data-dir", folder, "--seed", str(args.seed), "--language", "en", *extra],
                         stdout=out, stderr=err)
    return p, err


def stderr_of(err):
    err.flush()
    err.seek(0)
    return err.read().decode("utf-8", "replace")


def damaged_files(folder):
    return sorted(glob.glob(os.path.join(folder, "SaveData.damaged-*")))


def game_speed():
    """Game seconds per wall second of an uninterrupted bot run on this machine now (to count game time)."""
    folder = os.path.join(work, "speed")
    t = time.monotonic()
    r = subprocess.run([prog, "headless", "--autoplay", "--seconds", "600", "--data-dir", folder, "--seed", str(args.seed), "--language", "en"],
                       capture_output=True, text=True)
    wall = time.monotonic() - t
    line = json.loads(r.stdout.strip().splitlines()[-1])
    shutil.rmtree(folder, ignore_errors=True)
    # The start-up is paid on every restart too, so the whole wall time counts.
    return 600 / max(wall, 1e-3), line["wallSeconds"]


speed, _ = game_speed()
# The wall time a start takes before it plays (the runtime starting, the boot): not play a kill can lose.
t0 = time.monotonic()
subprocess.run([prog, "headless", "--seconds", "0.1", "--data-dir", os.path.join(work, "startup"), "--language", "en"], capture_output=True)
startup = time.monotonic() - t0
problems = []
fallbacks = 0
worst_regression = 0.0  # seconds of play between the last generation seen and the one loaded
worst_window = 0.0      # seconds from the last write on disk to the kill
game_seconds = 0.0
kills = 0
# Wall seconds of play each run needs on average for the kills to cover the game time asked for.
mean_play = args.game_hours * 3600 / speed / args.kills

had_save = False
while kills < args.kills or game_seconds < args.game_hours * 3600:
    before = savefile.winner(data)
    damaged_before = len(damaged_files(data))
    p, err = start(data)
    started = time.monotonic()
    # The kill comes at a random moment: soon after the start, in the middle of play, or just after a write.
    # Most kills land in play; one in five during the start (the runtime, the boot, the first load).
    life = startup + rng.uniform(0.0, 2 * mean_play) if rng.random() < 0.8 else rng.uniform(0.0, startup)
    seen = None  # (generation, served, when written)
    first_write = None  # when this run's first write reached the disk: its play has begun
    generation_before = before[1] if before else -1
    while time.monotonic() - started < life and p.poll() is None:
        live = os.path.join(data, savefile.SAVE)
        got = savefile.read(live)
        if got and (seen is None or got[0] > seen[0]):
            try:
                seen = (got[0], int(savefile.value(got[1], savefile.SERVED, "0")), os.stat(live).st_mtime)
            except OSError:
                pass
            if got[0] > generation_before and first_write is None:
                first_write = time.monotonic()
                # The start takes what it takes on this machine now: later kills aim past it.
                startup = 0.8 * startup + 0.2 * (first_write - started)
        time.sleep(0.005)
    killed_at = time.time()
    if p.poll() is not None:
        problems.append(f"run {kills + 1} ended by itself with code {p.returncode}: {stderr_of(err).strip()[:300]}")
    else:
        p.send_signal(signal.SIGKILL)
        p.wait()
    kills += 1
    # A run killed in play with no write of its own yet: the start takes longer than thought.
    if first_write is None and life >= startup:
        startup = min(10.0, max(startup, life) * 1.2)
    # Game time counts from the run's first write (its play had begun) to the kill.
    if first_write is not None:
        game_seconds += (time.monotonic() - first_write) * speed
    text = stderr_of(err)
    # This start told the player of a damaged save, or set a file aside, or lost the save it found.
    if "damaged" in text.lower() or len(damaged_files(data)) > damaged_before or (had_save and before is not None and savefile.winner(data) is None):
        fallbacks += 1
        problems.append(f"start {kills} fell back: {text.strip()[:300]}")
    after = savefile.winner(data)
    if after:
        had_save = True
        source, generation, entries = after
        path = os.path.join(data, {"live": savefile.SAVE, "backup": savefile.SAVE + ".bak", "temp": savefile.SAVE + ".tmp"}[source])
        written = os.stat(path).st_mtime if os.path.exists(path) else killed_at
        if seen and generation < seen[0]:
            # An older generation than one already seen on disk: play is lost back to it.
            worst_regression = max(worst_regression, seen[2] - written)
            problems.append(f"kill {kills}: generation {generation} would load, but {seen[0]} had been on disk")
        if first_write is not None:
            worst_window = max(worst_window, killed_at - written)

# A last start must boot and load what the kills left.
final = subprocess.run([prog, "headless", "--autoplay", "--seconds", "5", "--data-dir", data, "--language", "en"], capture_output=True, text=True)
if final.returncode != 0 or "damaged" in final.stderr.lower():
    fallbacks += 1
    problems.append("the last start: " + final.stderr.strip()[:300])
reached = savefile.winner(data)
served = int(savefile.value(reached[2], savefile.SERVED, "0")) if reached else 0


def prepared_save():
    """A real save one step from the next age: a short bot run, then enough customers served for the move."""
    folder = os.path.join(work, "ready")
    subprocess.run([prog, "headless", "--autoplay", "--seconds", "120", "--data-dir", folder, "--seed", str(args.seed), "--language", "en"],
                   capture_output=True, check=True)
    dump = subprocess.run([prog, "save", "dump", "--data-dir", folder], capture_output=True, text=True, check=True).stdout
    lines = [json.loads(x) for x in dump.splitlines() if x.strip()]
    for e in lines:
        if e["key"] == savefile.SERVED:
            e["value"] = 1000000
    path = os.path.join(work, "ready.jsonl")
    with open(path, "w") as f:
        f.write("".join(json.dumps(e) + "\n" for e in lines))
    return folder, path


def check_start(folder, what):
    """Boots the folder once more; counts a fall-back and returns the loaded age, or None."""
    global fallbacks
    r = subprocess.run([prog, "headless", "--seconds", "4", "--data-dir", folder, "--language", "en"], capture_output=True, text=True)
    if r.returncode != 0 or "damaged" in r.stderr.lower() or damaged_files(folder):
        fallbacks += 1
        problems.append(f"{what}: the start after it fell back: {r.stderr.strip()[:300]}")
        return None
    got = savefile.winner(folder)
    return int(savefile.value(got[2], "AktifAge", "1")) if got else None


ready, ready_dump = prepared_save()
ages_after = {}
for i in range(args.transition_kills):
    folder = os.path.join(work, f"age-{i}")
    shutil.rmtree(folder, ignore_errors=True)
    shutil.copytree(ready, folder)
    subprocess.run([prog, "save", "import", ready_dump, "--data-dir", folder], capture_output=True, check=True)
    p, err = start(folder)
    # The bot looks into the ages panel as soon as the store is up and moves: the kill lands around it.
    time.sleep(rng.uniform(0.5, 5.0))
    p.send_signal(signal.SIGKILL)
    p.wait()
    age = check_start(folder, f"age transition kill {i + 1}")
    ages_after[age] = ages_after.get(age, 0) + 1
    got = savefile.winner(folder)
    if got and age == 2 and int(savefile.value(got[2], savefile.SERVED, "0")) >= 1000000:
        problems.append(f"age transition kill {i + 1}: age 2 loaded with the first age's customers still counted")

imports_old = imports_new = 0
for i in range(args.import_kills):
    folder = os.path.join(work, f"import-{i}")
    shutil.rmtree(folder, ignore_errors=True)
    shutil.copytree(ready, folder)
    before = savefile.winner(folder)
    p = subprocess.Popen([prog, "save", "import", ready_dump, "--data-dir", folder], stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
    time.sleep(rng.uniform(0.0, 0.6))
    p.send_signal(signal.SIGKILL)
    p.wait()
    got = savefile.winner(folder)
    # Whole or not at all: the old save or the imported one, never a mix.
    served_now = int(savefile.value(got[2], savefile.SERVED, "-1")) if got else -1
    if served_now == 1000000:
        imports_new += 1
    elif before and served_now == int(savefile.value(before[2], savefile.SERVED, "0")):
        imports_old += 1
    else:
        problems.append(f"import kill {i + 1}: the save holds neither the old nor the imported content (served {served_now})")
    check_start(folder, f"import kill {i + 1}")

shutil.rmtree(work, ignore_errors=True)
print(f"kill test: {kills} kills over about {game_seconds / 3600:.2f} game hours (at {speed:.0f} game s per wall s); "
      f"{served} customers served at the end")
print(f"starts that fell back to defaults or a moved-aside file: {fallbacks} (goal 0)")
print(f"largest loss between the last generation seen on disk and the one loaded: {worst_regression:.2f} s of play (goal at most 2)")
print(f"longest time from the last write on disk to a kill: {worst_window:.2f} s (goal at most 2)")
print(f"kills during an age transition: {args.transition_kills}; starts after them in age 1: {ages_after.get(1, 0)}, in age 2: {ages_after.get(2, 0)}")
print(f"kills during a save import: {args.import_kills}; the old save kept {imports_old}, the import whole {imports_new}")
for p in problems:
    print("  " + p)
missed = fallbacks > 0 or worst_regression > 2 or worst_window > 2 or any("neither" in p or "still counted" in p or "ended by itself" in p for p in problems)
sys.exit(1 if missed else 0)
