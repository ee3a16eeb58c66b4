#!/usr/bin/env bash
# Frame work of Brambix in the window under one Xvfb screen at 540 x 960, uncapped: chains dragged
# along the board's rows one after another (each drag 24 frames of pointer moves, then the removal,
# the falls and the refill), frames 250 to 1450. Run on the Brambix lab (--brambix-lab), and, when
# given "studio", on the studio with a design open and its live render beside the board.
# "idle" is the same lab with nobody touching it (the hint comes and stays). The same run's other baseline is the engine showcase (one lit arm and a panel) on this machine now: on a
# shared machine give the ratio to it, not the figure alone.
# Usage: tools/measure-brambix.sh   (needs xvfb; builds Release first)
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build -c Release src/Velmora.Desktop -v q -nologo >/dev/null
app=src/Velmora.Desktop/bin/Release/net10.0/Velmora.dll
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
export ALSA_CONFIG_PATH=$PWD/.ci/asound-null.conf

# Canvas points (1080 x 1920, y up) of the rows of the board once it has slid in.
row_y() { awk -v r="$1" 'BEGIN { printf "%d", 612 + (2.5 - r) * 87.04 }'; }
{
  for f in $(seq 260 60 1400); do
    r=$(( (f / 60) % 2 ))
    echo "$f key B"
    echo "$((f + 4)) drag 279 $(row_y $r) 801 $(row_y $r) 24"
  done
  echo "1450 quit"
} >"$work/drag.txt"

run() { # name, args...
  local name=$1; shift
  xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$app" --data-dir "$work/$name" "$@" --uncapped --report --report-from 250 2>/dev/null \
    | grep -m1 '^frames='
}
printf '%-10s %s\n' phase "frame work (ms), frames 250-1450"
echo "1450 quit" >"$work/idle.txt"
printf '%-10s %s\n' dragging "$(run dragging --brambix-lab --seed 5 --script "$work/drag.txt")"
printf '%-10s %s\n' idle "$(run idle --brambix-lab --seed 5 --script "$work/idle.txt")"
printf '%-10s %s\n' showcase "$(run showcase --showcase --quit-after 1450)"
echo "(the 60 fps goal: frame-ms-p95 under 16.7; compare with the showcase on a busy machine)"
