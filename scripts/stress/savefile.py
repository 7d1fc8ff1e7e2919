"""The save file's text form, read and written as the game does, for the stress scripts.

brimhollow-save 1 generation N, then "type<TAB>key<TAB>value" lines, then "sha256 <hex of every byte before>".
"""
import hashlib
import os
import subprocess
import sys

HERE = os.path.dirname(os.path.abspath(__file__))
ROOT = os.path.dirname(os.path.dirname(HERE))
SAVE = "SaveData.sav"
SERVED = "HizmetverileninsanSayisi"
MONEY = "Para"
AGE = "KacinciBolum"


def program():
    """The built game (Release if there, else Debug); builds Release when neither exists."""
    for config in ("Release", "Debug"):
        path = os.path.join(ROOT, "src", "Brimhollow.Desktop", "bin", config, "net10.0", "brimhollow")
        if os.path.exists(path):
            return path
    subprocess.run(["dotnet", "build", os.path.join(ROOT, "src", "Brimhollow.Desktop"), "-c", "Release", "-v", "q", "-nologo"], check=True)
    return os.path.join(ROOT, "src", "Brimhollow.Desktop", "bin", "Release", "net10.0", "brimhollow")


def decode(data):
    """(generation, [(type, key, value)]) for a whole, checksummed file; None for anything else."""
    if not data.endswith(b"\n"):
        return None
    start = data.rfind(b"\n", 0, len(data) - 1) + 1
    trailer = data[start:-1]
    body = data[:start]
    if not trailer.startswith(b"sha256 ") or hashlib.sha256(body).hexdigest().encode() != trailer[7:]:
        return None
    try:
        lines = body.decode("utf-8").split("\n")[:-1]
    except UnicodeDecodeError:
        return None
    head = lines[0].split(" ")
    if len(head) != 4 or head[0] != "brimhollow-save" or head[2] != "generation":
        return None
    entries = []
    for line in lines[1:]:
        parts = line.split("\t")
        if len(parts) != 3:
            return None
        entries.append(tuple(parts))
    return int(head[3]), entries


def encode(generation, entries):
    body = ("brimhollow-save 1 generation %d\n" % generation + "".join("%s\t%s\t%s\n" % e for e in entries)).encode("utf-8")
    return body + b"sha256 " + hashlib.sha256(body).hexdigest().encode() + b"\n"


def read(path):
    try:
        with open(path, "rb") as f:
            return decode(f.read())
    except OSError:
        return None


def value(entries, key, default=None):
    for t, k, v in entries:
        if k == key:
            return v
    return default


def winner(folder):
    """What a start would load, by the store's rule: (source, generation, entries) or None."""
    found = {}
    for source, name in (("live", SAVE), ("backup", SAVE + ".bak"), ("temp", SAVE + ".tmp")):
        got = read(os.path.join(folder, name))
        if got:
            found[source] = got
    live, backup, temp = found.get("live"), found.get("backup"), found.get("temp")
    if live:
        best = ("temp", temp) if temp and temp[0] > live[0] else ("live", live)
    elif backup and temp:
        best = ("temp", temp) if temp[0] > backup[0] else ("backup", backup)
    elif backup or temp:
        best = ("backup", backup) if backup else ("temp", temp)
    else:
        return None
    return best[0], best[1][0], best[1][1]


def fail(message):
    print(message, file=sys.stderr)
    sys.exit(1)
