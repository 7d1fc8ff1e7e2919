#!/usr/bin/env bash
# The release smoke test: builds the linux-x64 archive, unpacks it into an empty folder and, with no .NET
# on the PATH, plays a minute of game time headless and takes a screenshot under a virtual display.
#   scripts/smoke-release.sh            builds the archive first
#   scripts/smoke-release.sh FILE       tests an archive already built
set -euo pipefail
cd "$(dirname "$0")/.."
root="$(pwd)"
version="$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props | head -n 1)"
archive="${1:-}"
if [ -z "$archive" ]; then
    bash scripts/publish.sh linux-x64 >/dev/null
    archive="$root/dist/brimhollow-$version-linux-x64.tar.gz"
fi
[ -f "$archive" ] || { echo "smoke-release: no archive $archive" >&2; exit 2; }

work="$(mktemp -d /tmp/brimhollow-smoke.XXXXXX)"
trap 'rm -rf "$work"' EXIT
mkdir "$work/unpacked" "$work/bin" "$work/data"
tar -xzf "$archive" -C "$work/unpacked"
game="$work/unpacked/brimhollow-$version-linux-x64/brimhollow"
[ -x "$game" ] || { echo "smoke-release: the archive holds no brimhollow-$version-linux-x64/brimhollow" >&2; exit 1; }

# A PATH with every usual program but dotnet, so nothing can fall back to an installed runtime.
for dir in /usr/local/bin /usr/bin /bin; do
    [ -d "$dir" ] || continue
    for tool in "$dir"/*; do
        name="$(basename "$tool")"
        [ "$name" = dotnet ] || [ -e "$work/bin/$name" ] || ln -s "$tool" "$work/bin/$name"
    done
done
plain() { env -u DOTNET_ROOT -u DOTNET_HOST_PATH PATH="$work/bin" HOME="$work" "$@"; }
if plain sh -c 'command -v dotnet' >/dev/null; then echo "smoke-release: dotnet is still on the PATH" >&2; exit 1; fi

fail() { echo "smoke-release: $*" >&2; exit 1; }
out="$(plain "$game" --version)" || fail "--version failed"
[ "$out" = "$version" ] || fail "--version printed '$out', not $version"

start=$(date +%s.%N)
line="$(plain "$game" headless --seconds 60 --data-dir "$work/data")" || fail "headless --seconds 60 failed"
echo "smoke-release: headless: $line"
case "$line" in *'"gameSeconds":60.0'*) ;; *) fail "headless did not play 60 game seconds" ;; esac
plain "$game" save dump --data-dir "$work/data" | grep -q '"key":"Para"' || fail "the save written by headless cannot be read back"

plain xvfb-run -a -s "-screen 0 1280x720x24" "$game" screenshot "$work/shot.png" --seconds 2 --data-dir "$work/data" \
    || fail "screenshot failed"
[ "$(head -c 8 "$work/shot.png" | od -An -tx1 | tr -d ' \n')" = "89504e470d0a1a0a" ] || fail "screenshot wrote no PNG"
end=$(date +%s.%N)
echo "smoke-release: $(basename "$archive") unpacked, played, saved, read back and pictured without .NET in $(awk -v a="$start" -v b="$end" 'BEGIN { printf "%.1f", b - a }') s"
