#!/usr/bin/env bash
# The short versions of the long checks, for CI (about a minute): a two-seed bot run whose early pacing
# targets must hold, the kill test and the damaged saves. Each prints its figures; any missed goal fails.
set -uo pipefail
cd "$(dirname "$0")/../.."
status=0
program=""
for config in Release Debug; do
    [ -x "src/Brimhollow.Desktop/bin/$config/net10.0/brimhollow" ] && { program="src/Brimhollow.Desktop/bin/$config/net10.0/brimhollow"; break; }
done
[ -n "$program" ] || { dotnet build src/Brimhollow.Desktop -c Release -v q -nologo >/dev/null && program="src/Brimhollow.Desktop/bin/Release/net10.0/brimhollow"; }

report="$(mktemp -d /tmp/brimhollow-ci-report.XXXXXX)"
trap 'rm -rf "$report"' EXIT
# Half an hour of play on two seeds: the first department, the tutorial, no five minutes without a purchase, no stall.
if "$program" headless --autoplay --seconds 1800 --seeds 0-1 --jobs 2 --report "$report" --data-dir "$report/parent" >/dev/null; then
    for target in "first department within a minute" "tutorial done within ten minutes" \
        "no five minutes without a purchase in the first two hours" "stalls (ten minutes with nothing bought while something is affordable)"; do
        row="$(grep -F "| $target |" "$report/README.md" | head -n 1)"
        echo "bot run, two seeds: $row"
        case "$row" in *"| all |") ;; *) status=1 ;; esac
    done
else
    echo "ci-short: the two-seed bot run failed" >&2
    status=1
fi
python3 scripts/stress/kill-test.py --short || status=1
python3 scripts/stress/damaged-saves.py --short || status=1
exit "$status"
