#!/usr/bin/env bash
# Start-up of the platform with the app's own service: milliseconds from process start to the first
# frame, to the service listening and to the end of the automatic login, on a fresh data folder each run.
# Usage: bench/PlatformStartup/measure.sh [runs]
set -euo pipefail
cd "$(dirname "$0")/../.."
RUNS=${1:-5}
dotnet build src/App -c Release -v q -nologo >/dev/null
APP=src/App/bin/Release/net10.0/Solitaire.dll
printf '%-4s %12s %14s %16s\n' run first-frame service-ready automatic-login
for run in $(seq 1 "$RUNS"); do
    data=$(mktemp -d)
    log=$(dotnet "$APP" --headless --exit-after 4 --dev --data-dir "$data" 2>&1 || true)
    rm -rf "$data"
    first=$(grep -o 'First frame after [0-9]*' <<<"$log" | grep -o '[0-9]*$' || echo -)
    ready=$(grep -o 'own service ready after [0-9]*' <<<"$log" | grep -o '[0-9]*$' || echo -)
    login=$(grep -o 'automatic login finished after [0-9]*' <<<"$log" | grep -o '[0-9]*$' || echo -)
    printf '%-4s %12s %14s %16s\n' "$run" "$first" "$ready" "$login"
done
