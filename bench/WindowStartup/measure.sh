#!/usr/bin/env bash
# Start-up time to the first frame and peak memory of the game in a real window, with a screenshot
# per window size. Usage: bench/WindowStartup/measure.sh [runs] [out-folder]
# Needs Xvfb (started here on a free display when DISPLAY is unset) and GNU time at /usr/bin/time.
set -euo pipefail
cd "$(dirname "$0")/../.."
RUNS=${1:-3}
OUT=${2:-/tmp/solitaire-window-bench}
mkdir -p "$OUT"

dotnet build src/App -c Release -v q -nologo >/dev/null
APP=src/App/bin/Release/net10.0/Solitaire.dll

XVFB_PID=""
if [ -z "${DISPLAY:-}" ]; then
    for n in $(seq 90 140); do
        if [ ! -e "/tmp/.X$n-lock" ] && [ ! -e "/tmp/.X11-unix/X$n" ]; then
            Xvfb ":$n" -screen 0 2048x2048x24 -nolisten tcp >/dev/null 2>&1 &
            XVFB_PID=$!
            export DISPLAY=":$n"
            for _ in $(seq 1 100); do [ -e "/tmp/.X11-unix/X$n" ] && break; sleep 0.05; done
            break
        fi
    done
fi
trap '[ -n "$XVFB_PID" ] && kill "$XVFB_PID"' EXIT

for size in 1280x800 800x1200; do
    for run in $(seq 1 "$RUNS"); do
        log="$OUT/run-$size-$run.log"
        /usr/bin/time -v dotnet "$APP" --dev --frames 120 --window-size "$size" \
            --data-dir "$OUT/data" --screenshot "$OUT/table-$size.png" >"$log" 2>&1
        first=$(grep -o 'First frame after [0-9]* ms' "$log" | grep -o '[0-9]*')
        window=$(grep -o 'Window ready after [0-9]* ms' "$log" | grep -o '[0-9]*' | head -1)
        art=$(grep -o 'art drawn and uploaded after [0-9]* ms' "$log" | grep -o '[0-9]*' | head -1)
        rss=$(grep 'Maximum resident set size' "$log" | grep -o '[0-9]*$')
        echo "$size run $run: first frame ${first} ms (window ${window} ms, art ${art} ms), peak RSS $((rss / 1024)) MiB"
    done
    echo "$size screenshot: $OUT/table-$size.png"
done
