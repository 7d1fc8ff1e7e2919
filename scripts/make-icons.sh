#!/usr/bin/env bash
# Draws the icon files in src/Brimhollow.Desktop/Icons again from the game's picture (after it changed);
# the icon test checks that the shipped files are what the game draws.
set -euo pipefail
cd "$(dirname "$0")/.."
BRIMHOLLOW_WRITE_ICONS=1 dotnet test tests/Brimhollow.Desktop.Tests --nologo --filter "FullyQualifiedName~AppIconTests.The_shipped_icon_files_are_what_the_game_draws"
ls -l src/Brimhollow.Desktop/Icons
