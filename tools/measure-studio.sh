#!/usr/bin/env bash
# Frame work of the studio in the window under one Xvfb screen at 540 x 960, uncapped, over 600
# frames of each phase: the selection screen (idle and swiped), camera flights to body parts and
# back (each return stores the part's picture: read-back and PNG encoding), and the full view with
# wheel pinches. Frames before 250 (the start and the studio's loading screen) are left out.
# Each return's picture store is timed in the log: the frame's share (read-back and a copy) and the
# worker's (PNG encoding and the durable write), printed after the phases.
# The presses phase opens the female character's first design (four colour layers) and presses its
# colour buttons round the row ten times a second until every layer is complete (frames 320-470):
# each press eases the ink in, moves the machine, leaves redness and a splash, with the live render.
# Under each phase: where its frames went (step, cameras, ui, present; p50/p95/max), garbage
# collections and allocation per frame; the GPU works behind, so its share shows in present.
# Usage: tools/measure-studio.sh   (needs xvfb; builds Release first)
set -euo pipefail
cd "$(dirname "$0")/.."
source tools/measure-common.sh

# Canvas points (1080 x 1920, y up): the first design card, the colours screen's close button, the zoom button.
card="145 158"; close="110 1520"; zoom="120 1380"

{ for f in $(seq 260 100 820); do echo "$f drag 250 1250 830 1250 40"; done; echo "850 quit"; } >"$work/selection.txt"
{ for f in $(seq 250 80 810); do echo "$f click $card"; echo "$((f + 40)) click $close"; done; echo "850 quit"; } >"$work/flight.txt"
{ echo "240 click 950 1520"; echo "270 click $card"; for i in $(seq 0 24); do f=$((320 + i * 6)); x=$((249 + (i % 4) * 194)); echo "$f click $x 163"; done; echo "470 quit"; } >"$work/presses.txt"
{ echo "240 click $zoom"; for f in $(seq 260 12 840); do echo "$f wheel 620 1000 $(( (f / 12) % 8 < 4 ? 2 : -2 ))"; done; echo "850 quit"; } >"$work/fullview.txt"

echo "load average: $(cut -d' ' -f1-3 /proc/loadavg)"
printf '%-10s %s\n' phase "frame work (ms), frames 250-850; under it where the frame went (--report's phases: step, cameras, ui, present)"
for phase in selection flight fullview presses; do
  from=250; [ "$phase" = presses ] && from=320
  out=$(xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$app" --data-dir "$work/$phase" --script "$work/$phase.txt" \
    --uncapped --report --report-from $from 2>/dev/null)
  printf '%-10s %s\n' "$phase" "$(grep -m1 '^frames=' <<<"$out")"
  printf '%-10s %s\n' "" "$(grep -m1 '^phases' <<<"$out")"
done
# Storing a part's picture, from the flight phase's log: the frame's share (read-back and a copy of
# the pixels) and the worker's (PNG encoding, the forced flush and the rename), each return.
summary() { sort -n | awk '{ v[NR] = $1 } END { if (NR == 0) { print "none"; exit } printf "n=%d median=%.1f max=%.1f ms\n", NR, v[int((NR + 1) / 2)], v[NR] }'; }
log="$work/flight/velmora.log"
printf '%-10s %s\n' picture "in the frame: $(grep -o 'Picture taken of [^:]*: [0-9.]* ms' "$log" | awk '{ print $(NF-1) }' | summary)"
printf '%-10s %s\n' "" "on a worker: $(grep -o 'Picture on disk of [^:]*: [0-9.]* ms' "$log" | awk '{ print $(NF-1) }' | summary)"
# The same run's baseline: the engine showcase (one lit arm and a panel) on this machine now.
line=$(xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$app" --data-dir "$work/showcase" --showcase --uncapped --report \
  --report-from 250 --quit-after 850 2>/dev/null | grep -m1 '^frames=')
printf '%-10s %s\n' showcase "$line"
echo "load average: $(cut -d' ' -f1-3 /proc/loadavg)"
echo "(the 60 fps goal: frame-ms-p95 under 16.7; compare with the showcase on a busy machine)"

echo "(encoding a part's picture alone: dotnet run -c Release --project bench/Velmora.Bench -- --filter '*PngBenchmark*')"
