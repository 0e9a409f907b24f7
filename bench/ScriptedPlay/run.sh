#!/usr/bin/env bash
# Times a whole scripted game through the app: headless by default, in the window with --window.
# Usage: bench/ScriptedPlay/run.sh [--window] [RUNS]
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
root="$(cd "$here/../.." && pwd)"
window=0
if [[ "${1:-}" == "--window" ]]; then window=1; shift; fi
runs="${1:-3}"
dotnet build -c Release "$root/src/App" >/dev/null
app="$root/src/App/bin/Release/net10.0/Solitaire.dll"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
mode=(--headless)
if [[ $window == 1 ]]; then mode=(); fi
for ((i = 1; i <= runs; i++)); do
    /usr/bin/time -f "run $i: %e s wall, %M KB peak" \
        dotnet "$app" "${mode[@]}" --deal "$(cat "$here/won-game.deal")" --script "$here/won-game.script" \
        --dump-state "$work/state.json" --data-dir "$work/data$i"
    grep -q '"gameState": "GameOver"' "$work/state.json" || { echo "run $i did not end the game" >&2; exit 1; }
done
/usr/bin/time -f "start-up alone: %e s wall, %M KB peak" dotnet "$app" "${mode[@]}" --frames 1 --data-dir "$work/start"
