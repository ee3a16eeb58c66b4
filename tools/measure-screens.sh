#!/usr/bin/env bash
# Frame work of every screen in the window under one Xvfb screen at 540 x 960, uncapped: the
# densest Tesk level (level 66, 135 tiles on five layers) played by taps over its board, the
# studio (selection, flights, full view, colour presses) and Brambix (chains in the studio).
# Tesk runs twice, each time beside two baselines of the same run: the same board with nobody
# tapping, and the engine showcase (one lit arm and a panel). The studio and Brambix figures come
# from tools/measure-studio.sh and tools/measure-brambix.sh, which print their own baselines.
# The 60 fps goal: frame-ms-p95 under 16.7 in every phase. On a shared machine give ratios to the
# same run's baselines.
# Usage: tools/measure-screens.sh [tesk]   (needs xvfb and python3; builds Release first; "tesk" measures Tesk only)
set -euo pipefail
cd "$(dirname "$0")/.."
source tools/measure-common.sh

# A data folder whose store stands at the densest level (index 65), with the stars of the 65 won.
seed_store() {
  mkdir -p "$1"
  python3 - "$1/prefs.db" <<'EOF'
import sqlite3, sys
db = sqlite3.connect(sys.argv[1])
db.execute("CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID")
db.executemany("INSERT OR REPLACE INTO prefs VALUES (?, 0, ?)", [("levelIndex_TeskGame", 65), ("Stars", 65)])
db.commit()
EOF
}

# Canvas points (1080 x 1920, y up): PLAY TESK in the studio, then the level popup's PLAY. The
# taps walk a 7 x 8 grid over the board, one every 8 frames, so tiles lift, fly, merge, shake and
# uncover the ones beneath all through the measured frames.
open="130 click 240 460
170 click 540 870"
{
  echo "$open"
  f=330
  for round in 1 2 3; do
    for y in 1560 1440 1320 1200 1080 960 840 720; do
      for x in 180 300 420 540 660 780 900; do echo "$f click $x $y"; f=$((f + 8)); done
    done
  done
  echo "1040 quit"
} >"$work/tapping.txt"
{ echo "$open"; echo "1040 quit"; } >"$work/idle.txt"

run() { # name, args...
  local name=$1; shift
  seed_store "$work/$name"
  xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$app" --data-dir "$work/$name" "$@" --uncapped --report --report-from 400 2>/dev/null \
    | grep -m1 '^frames=' || echo "no report (the run failed)"
}
echo "== Tesk, densest level"
printf '%-10s %s\n' phase "frame work (ms), frames 400-1040"
for round in 1 2; do
  printf '%-10s %s\n' tapping "$(run tapping$round --seed 5 --script "$work/tapping.txt")"
  printf '%-10s %s\n' idle "$(run idle$round --seed 5 --script "$work/idle.txt")"
done
printf '%-10s %s\n' showcase "$(run showcase --showcase --quit-after 1040)"
[ "${1:-}" = tesk ] && exit 0

echo "== Studio and tattooing"
tools/measure-studio.sh
echo "== Brambix"
tools/measure-brambix.sh
echo "(the 60 fps goal: frame-ms-p95 under 16.7 in every phase)"
