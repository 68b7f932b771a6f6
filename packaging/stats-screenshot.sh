#!/usr/bin/env bash
# Takes the README's picture of the statistics card (docs/stats.png): the bot plays 40 games on a
# fresh data folder, then the real window under Xvfb opens the settings and the statistics by the
# keys alone (Shift+Tab to the gear, Enter, Shift+Tab three times to STATISTICS, Enter) and the window is
# captured. Usage: packaging/stats-screenshot.sh [PNG]   (needs xvfb-run, xdotool, imagemagick's
# import and a built game: dotnet build)
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
shot="${1:-$root/docs/stats.png}"
app="$root/src/Doublefall/bin/Debug/net10.0/doublefall"
data="$(mktemp -d)"
trap 'rm -rf "$data"' EXIT
"$app" sim --games 40 --seed 11 --data-dir "$data" >/dev/null
xvfb-run -a -s "-screen 0 1920x1080x24" bash "$root/packaging/stats-screenshot-window.sh" "$app" "$data" "$shot"
echo "$shot"
