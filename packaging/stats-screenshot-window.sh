#!/usr/bin/env bash
# Inside an X server: opens the window on DATA, walks to the statistics card by keys and writes the window's picture to PNG.
# Usage: stats-screenshot-window.sh APP DATA PNG
set -euo pipefail
app="$1" data="$2" shot="$3"
"$app" --data-dir "$data" --seed 5 &
pid=$!
trap 'kill -TERM "$pid" 2>/dev/null; wait "$pid" || true' EXIT
for _ in $(seq 300); do
    id="$(xdotool search --onlyvisible --name '^Doublefall$' 2>/dev/null | head -n1 || true)"
    [ -n "$id" ] && break
    sleep 0.1
done
[ -n "$id" ] || { echo "the window did not open" >&2; exit 1; }
sleep 1.5
press() { xdotool keydown --window "$id" "$1"; sleep 0.1; xdotool keyup --window "$id" "$1"; sleep "${2:-0.3}"; }
for _ in 1 2 3; do press ISO_Left_Tab; done
press Return 1
# From the sound switch back past DONE and CONTROLS to STATISTICS, which sits left of CONTROLS.
press ISO_Left_Tab
press ISO_Left_Tab
press ISO_Left_Tab
press Return 1.5
import -window "$id" "$shot"
