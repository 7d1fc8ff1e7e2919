#!/usr/bin/env bash
# Runs every test of the solution; extra arguments go to dotnet test. On Debian or Ubuntu it first
# installs, when missing, what the window test needs: a virtual display (xvfb), the interface font
# and the GL, X11 and audio libraries Raylib loads.
set -euo pipefail
cd "$(dirname "$0")/.."

as_root() {
    if [ "$(id -u)" -eq 0 ]; then "$@"
    elif command -v sudo >/dev/null 2>&1; then sudo "$@"
    else echo "test.sh: cannot install packages (not root and no sudo): $*" >&2; return 1
    fi
}

install_missing() {
    command -v dpkg >/dev/null 2>&1 && command -v apt-get >/dev/null 2>&1 || { echo "test.sh: not a Debian-like system; install xvfb, DejaVu fonts and Mesa GL yourself." >&2; return 0; }
    local wanted=(xvfb xauth fonts-dejavu-core libgl1 libglx-mesa0 libgl1-mesa-dri libx11-6 libxrandr2 libxi6 libxcursor1 libxinerama1 libxext6)
    local missing=()
    for p in "${wanted[@]}"; do
        dpkg -s "$p" >/dev/null 2>&1 || missing+=("$p")
    done
    # The ALSA library changed its package name (libasound2t64 on newer releases).
    if ! ldconfig -p 2>/dev/null | grep -q 'libasound\.so\.2'; then missing+=(ALSA); fi
    [ ${#missing[@]} -eq 0 ] && return 0

    echo "test.sh: installing ${missing[*]}"
    export DEBIAN_FRONTEND=noninteractive
    as_root apt-get update -qq || return 0
    local install=()
    for p in "${missing[@]}"; do
        if [ "$p" = ALSA ]; then
            if apt-cache show libasound2t64 >/dev/null 2>&1; then install+=(libasound2t64); else install+=(libasound2); fi
        else
            install+=("$p")
        fi
    done
    as_root apt-get install -y -qq --no-install-recommends "${install[@]}" || echo "test.sh: some packages could not be installed; the window test may fail." >&2
}

install_missing

log="$(mktemp)"
trap 'rm -f "$log"' EXIT
status=0
# pipefail makes the pipeline fail when dotnet test does.
dotnet test Brimhollow.sln --nologo "$@" 2>&1 | tee "$log" || status=$?

# One closing line over every test assembly.
awk '/(Passed|Failed)! +- +Failed:/ {
        for (i = 1; i <= NF; i++) { v = $(i + 1); gsub(",", "", v)
            if ($i == "Failed:") f += v; else if ($i == "Passed:") p += v; else if ($i == "Skipped:") s += v }
     }
     END { printf "Tests: %d passed, %d failed, %d skipped\n", p, f, s }' "$log"
exit "$status"
