#!/usr/bin/env bash
# Frame work of Brambix in the window under one Xvfb screen at 540 x 960, uncapped, frames 400 to
# 1040: in the studio, her first design open with its live render on the body part, her two levels
# played by chains dragged along the board's rows (each drag 24 frames of pointer moves, then the
# removal, the items flying and inking, the falls and the refill; the --debug "B" key lays rows out
# so every drag is a chain), with the panels between. Same-run baselines: the same open design with nobody touching the board, and
# the engine showcase (one lit arm and a panel). On a shared machine give ratios to them.
# Usage: tools/measure-brambix.sh   (needs xvfb; builds Release first)
set -euo pipefail
cd "$(dirname "$0")/.."
source tools/measure-common.sh

# Canvas points (1080 x 1920, y up): her character button, her first card, the board's rows.
row_y() { awk -v r="$1" 'BEGIN { printf "%d", 612 + (2.5 - r) * 87.04 }'; }
open="200 click 950 1520
300 click 145 158"
drag() { echo "$1 key B"; echo "$(($1 + 4)) drag 279 $(row_y $2) 801 $(row_y $2) 24"; }
{
  echo "$open"
  # Her first level (two chains win it), its complete panel moved on, then her end level's four chains.
  drag 400 0; drag 460 1
  echo "720 click 540 437"
  drag 810 0; drag 870 1; drag 930 2; drag 990 3
  echo "1040 quit"
} >"$work/drag.txt"
{ echo "$open"; echo "1040 quit"; } >"$work/idle.txt"

run() { # label, name, args...: the frame figures and, under them, where the frames went
  local label=$1 name=$2; shift 2
  local out
  out=$(xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$app" --data-dir "$work/$name" "$@" --uncapped --report --report-from 400 2>/dev/null)
  printf '%-10s %s\n' "$label" "$(grep -m1 '^frames=' <<<"$out")"
  printf '%-10s %s\n' "" "$(grep -m1 '^phases' <<<"$out")"
}
echo "load average: $(cut -d' ' -f1-3 /proc/loadavg)"
printf '%-10s %s\n' phase "frame work (ms), frames 400-1040; under it --report's phases (step, cameras, ui, present)"
for round in 1 2; do
  run dragging dragging$round --debug --seed 5 --script "$work/drag.txt"
  run idle idle$round --debug --seed 5 --script "$work/idle.txt"
done
run showcase showcase --showcase --quit-after 1040
echo "load average: $(cut -d' ' -f1-3 /proc/loadavg)"
echo "(the 60 fps goal: frame-ms-p95 under 16.7; compare dragging with idle and the showcase on a busy machine)"
