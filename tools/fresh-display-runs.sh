#!/usr/bin/env bash
# Opens the window RUNS times (default 50), each on a fresh Xvfb that resets when its last client
# leaves (no -noreset), and counts the runs whose window opened and benchmarked one frame.
# Usage: tools/fresh-display-runs.sh [RUNS]   (builds src/RedCarpet first)
set -u
cd "$(dirname "$0")/.."
runs=${1:-50}
dotnet build src/RedCarpet -v q -nologo >/dev/null || { echo "build failed"; exit 2; }
program=src/RedCarpet/bin/Debug/net10.0/RedCarpet.dll
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

opened=0
for i in $(seq 1 "$runs"); do
  # -displayfd: Xvfb picks a free display and prints its number once it accepts clients.
  Xvfb -displayfd 3 -screen 0 1280x1024x24 -nolisten tcp 3>"$work/display" 2>/dev/null &
  server=$!
  for _ in $(seq 1 150); do [ -s "$work/display" ] && break; sleep 0.1; done
  number=$(head -n1 "$work/display")
  : >"$work/display"
  DISPLAY=":$number" dotnet "$program" --data-dir "$work/data" --bench-frames 1 >"$work/out" 2>&1
  status=$?
  kill "$server" 2>/dev/null; wait "$server" 2>/dev/null
  if [ "$status" -eq 0 ] && grep -q '^bench: 1 frames' "$work/out"; then
    opened=$((opened + 1))
  else
    echo "run $i: exit $status"
    sed 's/^/  /' "$work/out" | tail -n 8
  fi
done
echo "$opened of $runs runs opened the window"
[ "$opened" -eq "$runs" ]
