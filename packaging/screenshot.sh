#!/usr/bin/env bash
# Takes the screenshot the README and the AppStream metainfo show (docs/screenshot.png): a game
# a few turns in, played headless on a fixed seed, then drawn by the real window under Xvfb on a
# 1920 x 1080 screen, where the first window is 544 x 968.
# Usage: packaging/screenshot.sh [PNG]   (needs xvfb-run and a built game: dotnet build)
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
shot="${1:-$root/docs/screenshot.png}"
app="$root/src/Doublefall/bin/Debug/net10.0/doublefall"
data="$(mktemp -d)"
trap 'rm -rf "$data"' EXIT
"$app" --data-dir "$data" --seed 5 --do "key a; drop 0; drop 1; drop 2; drop 2; drop 3; drop 1; drop 4; drop 0; drop 2; drop 3; drop 1; drop 0; drop 4; drop 2; drop 3" >/dev/null
xvfb-run -a -s "-screen 0 1920x1080x24" "$app" --data-dir "$data" --frames 120 --screenshot "$shot"
echo "$shot"
