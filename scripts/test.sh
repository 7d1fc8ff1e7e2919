#!/usr/bin/env bash
# Runs every test of the solution; extra arguments go to dotnet test. On Debian or Ubuntu it first
# installs, when missing, what the window test needs: a virtual display (xvfb), the interface font
# and the GL, X11 and audio libraries Raylib loads, and PostgreSQL for the service's tests, which run
# on a throwaway cluster that this script starts in a temporary folder and stops at the end.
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
    local wanted=(xvfb xauth fonts-dejavu-core libgl1 libglx-mesa0 libgl1-mesa-dri libx11-6 libxrandr2 libxi6 libxcursor1 libxinerama1 libxext6 postgresql)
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

# The newest PostgreSQL server programs: Debian keeps them out of PATH, under /usr/lib/postgresql.
postgres_bin() {
    local dir
    dir="$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -n 1)"
    if [ -n "$dir" ] && [ -x "$dir/initdb" ]; then echo "$dir"; return 0; fi
    command -v initdb >/dev/null 2>&1 && dirname "$(command -v initdb)"
}

# initdb refuses to run as root; as root the cluster belongs to the postgres user the package made.
as_postgres() {
    if [ "$(id -u)" -ne 0 ]; then "$@"
    elif id postgres >/dev/null 2>&1; then runuser -u postgres -- "$@"
    else echo "test.sh: running as root with no postgres user to own the test cluster" >&2; return 1
    fi
}

pg_dir=""
pg_bin=""
stop_postgres() {
    [ -n "$pg_dir" ] || return 0
    as_postgres "$pg_bin/pg_ctl" -D "$pg_dir/data" -m immediate -w stop >/dev/null 2>&1 || true
    rm -rf "$pg_dir"
}

# Starts a cluster on a free loopback port with trust for local connections only, and hands its
# address to the service's tests. Without it those tests skip, except under CI, where they fail.
start_postgres() {
    pg_bin="$(postgres_bin)" || { echo "test.sh: PostgreSQL is not installed; the service's PostgreSQL tests will not run." >&2; return 0; }
    pg_dir="$(mktemp -d /tmp/brimhollow-pg.XXXXXX)"
    chmod 755 "$pg_dir"
    [ "$(id -u)" -eq 0 ] && id postgres >/dev/null 2>&1 && chown postgres "$pg_dir"
    if ! as_postgres "$pg_bin/initdb" -D "$pg_dir/data" -U postgres -A trust --no-sync >"$pg_dir/initdb.log" 2>&1; then
        echo "test.sh: initdb failed:" >&2; cat "$pg_dir/initdb.log" >&2; return 0
    fi
    local port
    for _ in 1 2 3 4 5; do
        port=$(( 20000 + RANDOM % 20000 ))
        if as_postgres "$pg_bin/pg_ctl" -D "$pg_dir/data" -l "$pg_dir/server.log" -w -t 30 \
            -o "-c listen_addresses=127.0.0.1 -p $port -k $pg_dir -c fsync=off -c max_connections=300" start >/dev/null 2>&1; then
            export BRIMHOLLOW_TEST_POSTGRES="postgres://postgres@127.0.0.1:$port/postgres"
            echo "test.sh: PostgreSQL test cluster on 127.0.0.1:$port"
            return 0
        fi
    done
    echo "test.sh: the PostgreSQL test cluster did not start:" >&2; cat "$pg_dir/server.log" >&2 || true
}

log="$(mktemp)"
trap 'stop_postgres; rm -f "$log"' EXIT
if [ -z "${BRIMHOLLOW_TEST_POSTGRES:-}" ]; then start_postgres; fi
status=0
# Style is a check like any other: whitespace and code style as .editorconfig sets them.
if ! dotnet format Brimhollow.sln --verify-no-changes 2>&1 | tee "$log"; then
    echo "test.sh: the format check failed; run 'dotnet format Brimhollow.sln' and commit the result." >&2
    exit 1
fi
# pipefail makes the pipeline fail when dotnet test does.
dotnet test Brimhollow.sln --nologo "$@" 2>&1 | tee "$log" || status=$?
bash scripts/stress/ci-short.sh || status=1

# The release archive for linux-x64, unpacked and played with no .NET on the PATH (about half a minute).
if [ $# -eq 0 ]; then
    bash scripts/smoke-release.sh || { echo "test.sh: the release smoke test failed." >&2; status=1; }
fi

# One closing line over every test assembly.
awk '/(Passed|Failed)! +- +Failed:/ {
        for (i = 1; i <= NF; i++) { v = $(i + 1); gsub(",", "", v)
            if ($i == "Failed:") f += v; else if ($i == "Passed:") p += v; else if ($i == "Skipped:") s += v }
     }
     END { printf "Tests: %d passed, %d failed, %d skipped\n", p, f, s }' "$log"
exit "$status"
