#!/usr/bin/env bash
# The game's start-up figures on this machine, under one Xvfb screen, next to a bare raylib window
# that opens, draws one minimal frame (a rectangle and a line of text: the first shader compile every
# real window pays for) and closes (tools/Velmora.BareWindow), measured in the same run:
#   - the first frame: time from process start, and peak memory by then;
#   - the main screen answering input: a script clicks the settings gear every few frames from
#     the first frame on; the time from process start until a click first reaches a button;
#   - the longest frame of the start (from one frame's start to the next, until a second after
#     that first answer), and the peak memory by then;
#   - the progress of the background load of the main scene, frame by frame (last run).
# Runs are interleaved (bare, game, bare, game...) so drift hits both alike; each figure is the
# median of the runs, each ratio the median of the pairs' ratios. Then the showcase's frame times.
# Usage: tools/measure-startup.sh [pairs]   (default 9; needs Xvfb; builds and publishes Release first)
set -euo pipefail
cd "$(dirname "$0")/.."
pairs=${1:-9}

# The game as it ships: published, its code compiled ahead (framework-dependent here, so that it
# runs on the same runtime as the bare window); the plain build is measured too, for comparison.
dotnet build -c Release src/Velmora.Desktop -v q -nologo >/dev/null
dotnet publish -c Release src/Velmora.Desktop -r linux-x64 -p:SelfContained=false -o src/Velmora.Desktop/bin/Release/measure -v q -nologo >/dev/null
dotnet build -c Release tools/Velmora.BareWindow -v q -nologo >/dev/null
app=src/Velmora.Desktop/bin/Release/measure/Velmora.dll
plain=src/Velmora.Desktop/bin/Release/net10.0/Velmora.dll
bare=tools/Velmora.BareWindow/bin/Release/net10.0/Velmora.BareWindow.dll
font=src/Velmora.Desktop/bin/Release/measure/Fonts/Lato-Bold.ttf

# A display number no other X server holds (the machine may run several).
n=$((200 + RANDOM % 500))
while [[ -e /tmp/.X11-unix/X$n || -e /tmp/.X$n-lock ]]; do n=$((200 + RANDOM % 500)); done
display=":$n"
Xvfb "$display" -screen 0 1280x1024x24 -nolisten tcp >/dev/null 2>&1 &
xvfb=$!
tmp=$(mktemp -d)
trap 'kill $xvfb 2>/dev/null; rm -rf "$tmp"' EXIT
sleep 1
export DISPLAY=$display ALSA_CONFIG_PATH=$PWD/.ci/asound-null.conf

# The settings gear (top left) in canvas units (1080 x 1920, origin bottom left), clicked every
# 2 frames (a press and its release); the game reads nothing else, so the first answered click is the main screen's.
for f in $(seq 2 2 400); do echo "$f click 90 1830"; done >"$tmp/clicks.txt"

# One run of "$@" with start time $start: prints the program's report lines prefixed by the start.
run() {
  local start
  start=$(date +%s%3N)
  echo "launched=$start $("$@" 2>/dev/null | tr '\n' ' ')"
}

# Warm the disk cache.
run dotnet "$bare" >/dev/null
run dotnet "$app" --data-dir "$tmp/w" --quit-after 1 --report >/dev/null
run dotnet "$plain" --data-dir "$tmp/w" --quit-after 1 --report >/dev/null
echo "load average at the start: $(cut -d' ' -f1-3 /proc/loadavg)"
for i in $(seq "$pairs"); do
  run dotnet "$bare" >>"$tmp/bare"
  run dotnet "$app" --data-dir "$tmp/g$i" --script "$tmp/clicks.txt" --real-time --quit-after 200 --report >>"$tmp/game"
  run dotnet "$plain" --data-dir "$tmp/p$i" --script "$tmp/clicks.txt" --real-time --quit-after 200 --report >>"$tmp/plain"
  run dotnet "$bare" --like-game "$font" >>"$tmp/floor"
done

# field FILE NAME: the value of NAME=... on each line of FILE.
field() { grep -o "$2=[^ ]*" "$1" | cut -d= -f2; }
median() { sort -g | awk '{ a[NR] = $1 } END { if (NR == 0) print "nan"; else print (NR % 2) ? a[(NR + 1) / 2] : (a[NR / 2] + a[NR / 2 + 1]) / 2 }'; }
# per-run values: since-start ms of the first frame and of the first answered click; memory in MB.
paste -d' ' <(field "$tmp/bare" launched) <(field "$tmp/bare" first-frame-unix-ms) <(field "$tmp/bare" peak-rss-kb) \
  | awk '{ print $2 - $1, $3 / 1024 }' >"$tmp/bare.v"
paste -d' ' <(field "$tmp/game" launched) <(field "$tmp/game" first-frame-unix-ms) <(field "$tmp/game" first-frame-rss-kb) \
  <(field "$tmp/game" first-input-unix-ms) <(field "$tmp/game" start-frame-ms-max) <(field "$tmp/game" start-peak-rss-kb) \
  | awk '{ print $2 - $1, $3 / 1024, ($4 > 0 ? $4 - $1 : "nan"), $5, $6 / 1024 }' >"$tmp/game.v"
paste -d' ' "$tmp/bare.v" "$tmp/game.v" >"$tmp/pairs"

col() { awk -v c="$2" '{ print $c }' "$1" | median; }
ratio() { awk -v a="$1" -v b="$2" '{ print $a / $b }' "$tmp/pairs" | median; }
bare_ms=$(col "$tmp/pairs" 1); bare_mb=$(col "$tmp/pairs" 2)
game_ms=$(col "$tmp/pairs" 3); game_mb=$(col "$tmp/pairs" 4)
input_ms=$(col "$tmp/pairs" 5); frame_max=$(col "$tmp/pairs" 6); start_mb=$(col "$tmp/pairs" 7)
ms_ratio=$(ratio 3 1); mb_ratio=$(ratio 4 2); start_ratio=$(ratio 7 2); input_ratio=$(ratio 5 1)

verdict() { awk -v v="$1" -v g="$2" 'BEGIN { print (v != "nan" && v <= g) ? "met" : "NOT met" }'; }
row() { printf '%-40s %9s %9s %7s   %-14s %s\n' "$@"; }
fmt() { awk -v v="$1" -v d="$2" 'BEGIN { if (v == "nan") print "none"; else printf "%." d "f\n", v }'; }
row figure bare game ratio goal verdict
row "first frame, ms after process start" "$(fmt "$bare_ms" 0)" "$(fmt "$game_ms" 0)" "$(fmt "$ms_ratio" 2)" "<= 1.25x" "$(verdict "$ms_ratio" 1.25)"
row "memory at the first frame, MB" "$(fmt "$bare_mb" 1)" "$(fmt "$game_mb" 1)" "$(fmt "$mb_ratio" 2)" "<= 1.25x" "$(verdict "$mb_ratio" 1.25)"
row "main screen answers a click, ms" "$(fmt "$bare_ms" 0)" "$(fmt "$input_ms" 0)" "$(fmt "$input_ratio" 2)" "<= 1450 ms" "$(verdict "$input_ms" 1450)"
row "longest frame of the start, ms" "" "$(fmt "$frame_max" 1)" "" "<= 50 ms" "$(verdict "$frame_max" 50)"
row "peak memory of the start, MB" "$(fmt "$bare_mb" 1)" "$(fmt "$start_mb" 1)" "$(fmt "$start_ratio" 2)" "<= 2.5x" "$(verdict "$start_ratio" 2.5)"
echo "(medians of $pairs interleaved pairs; a ratio is the median of the pairs' ratios; the start waits 1 s + 9 frames by design)"
paste -d' ' <(field "$tmp/plain" launched) <(field "$tmp/plain" first-frame-unix-ms) <(field "$tmp/plain" first-input-unix-ms) <(field "$tmp/plain" start-frame-ms-max) <(field "$tmp/plain" start-peak-rss-kb) \
  | awk '{ print $2 - $1, ($3 > 0 ? $3 - $1 : "nan"), $4, $5 / 1024 }' >"$tmp/plain.v"
echo "the plain build (just-in-time compiled), same runs: first frame $(fmt "$(col "$tmp/plain.v" 1)" 0) ms," \
  "answers a click at $(fmt "$(col "$tmp/plain.v" 2)" 0) ms, longest frame $(fmt "$(col "$tmp/plain.v" 3)" 1) ms, peak $(fmt "$(col "$tmp/plain.v" 4)" 1) MB"
# The floor: the bare window that also compiles a shader, uploads a window-sized picture and
# rasterises the loading screen's three text sizes from the TrueType font, as any first frame must.
paste -d' ' <(field "$tmp/floor" launched) <(field "$tmp/floor" first-frame-unix-ms) <(field "$tmp/floor" peak-rss-kb) \
  | awk '{ print $2 - $1, $3 / 1024 }' >"$tmp/floor.v"
paste -d' ' "$tmp/floor.v" "$tmp/game.v" >"$tmp/floorpairs"
floor_ratio() { awk -v a="$1" -v b="$2" '{ print $a / $b }' "$tmp/floorpairs" | median; }
echo "the floor (bare window + one shader, a window-sized picture, three font sizes): first frame $(fmt "$(col "$tmp/floor.v" 1)" 0) ms," \
  "$(fmt "$(col "$tmp/floor.v" 2)" 1) MB; the game against it: $(fmt "$(floor_ratio 3 1)" 2)x the time, $(fmt "$(floor_ratio 4 2)" 2)x the memory"
# Where the published game's first frame goes: its marks in milliseconds since its Run began
# (world, installed and text are the worker's, beside the window), and the time before Run
# (the runtime, the assemblies, the command line and the data folder), medians of the runs.
mark() { grep -o " $2=[0-9]*/" "$1" | tr -dc '0-9\n'; }
before_run=$(paste -d' ' <(field "$tmp/game" launched) <(field "$tmp/game" first-frame-unix-ms) <(mark "$tmp/game" shown) | awk '{ print $2 - $1 - $3 }' | median)
echo "the published game's first frame: $(fmt "$before_run" 0) ms from launch to its Run, then (ms since Run)" \
  "$(for m in world installed text window content step drawn shown; do printf '%s=%s ' "$m" "$(mark "$tmp/game" "$m" | median)"; done)"
echo "load average at the end: $(cut -d' ' -f1-3 /proc/loadavg)"
echo "each run, bare ms MB | game ms MB answer-ms longest-frame-ms start-MB:"
sed 's/^/  /' "$tmp/pairs"
echo "main scene load progress, frame by frame (last run): $(tail -n1 "$tmp/game" | grep -o 'load-progress=[^ ]*' | cut -d= -f2)"
echo "where the longest start frame fell (frame numbers): $(field "$tmp/game" start-frame-max-at | tr '\n' ' ')"
echo "text sizes and ways of drawing a start frame had to prepare itself (each run): $(paste -d/ <(field "$tmp/game" start-unprepared-text) <(field "$tmp/game" start-unprepared-draws) | tr '\n' ' ')"
mb() { field "$tmp/game" "$1" | awk '{ print $1 / 1024 }' | median; }
echo "managed memory at the end of the start (medians, MB): allocated so far $(fmt "$(mb start-allocated-kb)" 0), GC heap $(fmt "$(mb start-gc-heap-kb)" 0), GC committed $(fmt "$(mb start-gc-committed-kb)" 0)"

echo "showcase frame times, 600 frames without the 60 fps cap:"
dotnet "$app" --data-dir "$tmp/f" --showcase --uncapped --quit-after 600 --report 2>/dev/null | grep frames=
