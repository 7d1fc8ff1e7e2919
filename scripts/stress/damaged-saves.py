#!/usr/bin/env python3
"""Boots the game on thousands of damaged copies of a real save file.

Makes a real save with a short bot run, then 2,000 mutations of it (cut anywhere, bytes flipped, lines
duplicated, removed or swapped, a key under the wrong type, NaN, infinity, 1e308, negative balances, a 10 MB
text, absurd values under a valid checksum), and boots each in the headless host. Each must boot without an
unhandled exception, never show a negative or non-finite balance (the run's line and the file it leaves), and
tell the player at most once, and exactly once when it set the file aside. It prints booted / fell back /
crashed (goal 0 crashed), then checks that with the live file missing, a whole newer temp file beats an
older backup. Exits 1 when a goal is missed.

  scripts/stress/damaged-saves.py            the full run (2,000 mutations, some minutes)
  scripts/stress/damaged-saves.py --short    the short run for CI (80 mutations)
"""
import argparse
import concurrent.futures
import glob
import hashlib
import json
import math
import os
import random
import shutil
import subprocess
import sys
import tempfile

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import savefile  # noqa: E402

ap = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
ap.add_argument("--mutations", type=int, default=2000)
ap.add_argument("--seed", type=int, default=1)
ap.add_argument("--jobs", type=int, default=min(4, max(1, (os.cpu_count() or 2) // 2)))
ap.add_argument("--short", action="store_true")
args = ap.parse_args()
if args.short:
    args.mutations = 80

rng = random.Random(args.seed)
prog = savefile.program()
work = tempfile.mkdtemp(prefix="brimhollow-damaged-")
BALANCES = (savefile.MONEY, "CRYSTAL", "Reputation")


def real_save():
    folder = os.path.join(work, "real")
    subprocess.run([prog, "headless", "--autoplay", "--seconds", "900", "--data-dir", folder, "--seed", "3", "--language", "en"], capture_output=True, check=True)
    with open(os.path.join(folder, savefile.SAVE), "rb") as f:
        return f.read()


original = real_save()
generation, entries = savefile.decode(original)
keys = [e[1] for e in entries]


def resealed(new_entries, gen=None):
    return savefile.encode(gen or generation, new_entries)


def set_value(key, value, kind=None):
    return resealed([(kind or t, k, value) if k == key else (t, k, v) for t, k, v in entries])


def mutate(i):
    """(what, bytes) of the i-th mutation; the kinds take turns so that every one is well covered."""
    r = random.Random(args.seed * 100003 + i)
    kind = i % 14
    data = bytearray(original)
    lines = original.split(b"\n")[:-1]
    if kind == 0:
        cut = r.randrange(0, len(data))
        return f"cut at byte {cut}", bytes(data[:cut])
    if kind == 1:
        for _ in range(r.randint(1, 6)):
            data[r.randrange(len(data))] ^= 1 << r.randrange(8)
        return "bytes flipped", bytes(data)
    if kind in (2, 3, 4):
        body = lines[1:-1]
        j = r.randrange(len(body))
        if kind == 2:
            body.insert(j, body[j])
            what = "a line duplicated"
        elif kind == 3:
            del body[j]
            what = "a line removed"
        else:
            k = r.randrange(len(body))
            body[j], body[k] = body[k], body[j]
            what = "two lines swapped"
        text = b"\n".join([lines[0]] + body) + b"\n"
        # Half of them keep a checksum that matches, so the content itself is judged.
        if r.random() < 0.5:
            return what + " (checksum kept valid)", text + b"sha256 " + hashlib.sha256(text).hexdigest().encode() + b"\n"
        return what, text + lines[-1] + b"\n"
    if kind == 5:
        t, k, v = entries[r.randrange(len(entries))]
        other = r.choice([x for x in ("int", "float", "bool", "string") if x != t])
        sample = {"int": "7", "float": "1.5", "bool": "true", "string": v if t != "string" else "x"}[other]
        return f"{k} under type {other}", set_value(k, sample, other)
    if kind == 6:
        return "NaN balance", set_value(r.choice(BALANCES), r.choice(["NaN", "nan", "-NaN"]))
    if kind == 7:
        return "infinite balance", set_value(r.choice(BALANCES), r.choice(["Infinity", "-Infinity", "inf", "1e999"]))
    if kind == 8:
        return "1e308 balance", set_value(r.choice(BALANCES), r.choice(["1e308", "1.7976931348623157E+308", "-1e308"]))
    if kind == 9:
        return "negative balance", set_value(r.choice(BALANCES), r.choice(["-1", "-2500", "-1e12", "-0.0001"]))
    if kind == 10:
        key = r.choice([k for t, k, v in entries if t == "string"])
        return f"a 10 MB text in {key}", set_value(key, "A" * (10 * 1024 * 1024))
    if kind == 11:
        t, k, v = r.choice([e for e in entries if e[0] in ("int", "float")])
        absurd = r.choice(["2147483647", "-2147483648", "-1", "999999999"] if t == "int" else ["3.4028235E+38", "-3.4028235E+38", "1E-45", "-1"])
        return f"{k} = {absurd} under a valid checksum", set_value(k, absurd)
    if kind == 12:
        return "the generation absurd", resealed(entries, r.choice([0, 2 ** 62, 2 ** 63 - 1]))
    return "garbage", bytes(r.randrange(256) for _ in range(r.randint(0, 4096)))


def boot(i):
    what, data = mutate(i)
    folder = os.path.join(work, f"m{i}")
    os.makedirs(folder)
    with open(os.path.join(folder, savefile.SAVE), "wb") as f:
        f.write(data)
    # One in three also has the original as its backup, which a start falls back to.
    if i % 3 == 0:
        with open(os.path.join(folder, savefile.SAVE + ".bak"), "wb") as f:
            f.write(original)
    try:
        r = subprocess.run([prog, "headless", "--seconds", "2", "--data-dir", folder, "--language", "en"], capture_output=True, text=True, timeout=120)
    except subprocess.TimeoutExpired:
        shutil.rmtree(folder, ignore_errors=True)
        return i, what, "crashed", "hung for two minutes"
    note = ""
    outcome = "booted"
    notices = r.stderr.lower().count("damaged")
    aside = glob.glob(os.path.join(folder, "SaveData.damaged-*"))
    if r.returncode != 0 or "unhandled exception" in r.stderr.lower():
        outcome, note = "crashed", f"exit {r.returncode}: {r.stderr.strip()[:400]}"
    else:
        try:
            line = json.loads(r.stdout.strip().splitlines()[-1])
            shown = [line["money"], line["crystals"], line["reputation"]]
        except (ValueError, KeyError, IndexError):
            shown = [float("nan")]
        left = savefile.winner(folder)
        stored = []
        for key in BALANCES:
            v = savefile.value(left[2], key) if left else None
            if v is not None:
                try:
                    stored.append(float(v))
                except ValueError:
                    stored.append(float("nan"))
        if any(not math.isfinite(x) or x < 0 for x in shown + stored):
            outcome, note = "crashed", f"a balance shows as {shown} and is kept as {stored}"
        elif aside or notices:
            outcome = "fell back"
            if notices != 1:
                outcome, note = "crashed", f"the player was told {notices} times"
    shutil.rmtree(folder, ignore_errors=True)
    return i, what, outcome, note


counts = {"booted": 0, "fell back": 0, "crashed": 0}
crashes = []
with concurrent.futures.ThreadPoolExecutor(args.jobs) as pool:
    for i, what, outcome, note in pool.map(boot, range(args.mutations)):
        counts[outcome] += 1
        if outcome == "crashed":
            crashes.append(f"mutation {i} ({what}): {note}")


def newer_temp_wins():
    """No live file; a whole temp file one generation newer than the backup: the start loads the temp file's content."""
    folder = os.path.join(work, "temp-wins")
    os.makedirs(folder)
    with open(os.path.join(folder, savefile.SAVE + ".bak"), "wb") as f:
        f.write(set_value(savefile.MONEY, "1111"))
    with open(os.path.join(folder, savefile.SAVE + ".tmp"), "wb") as f:
        f.write(resealed([(t, k, "2222" if k == savefile.MONEY else v) for t, k, v in entries], generation + 1))
    dump = subprocess.run([prog, "save", "dump", "--data-dir", folder], capture_output=True, text=True)
    money = next((json.loads(x)["value"] for x in dump.stdout.splitlines() if '"Para"' in x), None)
    return money == "2222", money


won, money = newer_temp_wins()
shutil.rmtree(work, ignore_errors=True)
print(f"damaged saves: {args.mutations} mutations of a real save ({len(original)} bytes, {len(entries)} entries)")
print(f"booted {counts['booted']}, fell back {counts['fell back']}, crashed {counts['crashed']} (goal 0 crashed)")
print(f"live file missing, a whole newer temp file beside an older backup: the {'newer' if won else 'older'} one loaded (money {money}; goal: the newer)")
for c in crashes[:40]:
    print("  " + c)
sys.exit(1 if counts["crashed"] or not won else 0)
