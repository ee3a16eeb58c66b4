#!/usr/bin/env bash
# Start-up and frame-time figures of the desktop app on this machine, under one Xvfb screen:
# process start to first drawn frame and peak memory of the game and of the showcase, next to a
# bare raylib window that opens, draws one frame and closes; then the showcase's frame times.
# Usage: tools/measure-startup.sh [runs]   (needs xvfb; builds Release first)
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${1:-9}

dotnet build -c Release src/Velmora.Desktop -v q -nologo >/dev/null
dotnet build -c Release tools/Velmora.BareWindow -v q -nologo >/dev/null
app=src/Velmora.Desktop/bin/Release/net10.0/Velmora.dll
bare=tools/Velmora.BareWindow/bin/Release/net10.0/Velmora.BareWindow.dll

display=":$((200 + RANDOM % 500))"
Xvfb "$display" -screen 0 1280x1024x24 -nolisten tcp >/dev/null 2>&1 &
xvfb=$!
data=$(mktemp -d)
trap 'kill $xvfb 2>/dev/null; rm -rf "$data"' EXIT
sleep 1
export DISPLAY=$display ALSA_CONFIG_PATH=$PWD/.ci/asound-null.conf

# One run: prints "startup-ms peak-rss-kb" from the program's own first-frame clock and peak memory.
once() {
  local start line
  start=$(date +%s%3N)
  line=$("$@" 2>/dev/null | grep -m1 first-frame-unix-ms)
  awk -v s="$start" '{ for (i = 1; i <= NF; i++) { split($i, kv, "="); v[kv[1]] = kv[2] } print v["first-frame-unix-ms"] - s, v["peak-rss-kb"] }' <<<"$line"
}

median() { sort -n | awk '{ a[NR] = $1 } END { print (NR % 2) ? a[(NR + 1) / 2] : (a[NR / 2] + a[NR / 2 + 1]) / 2 }'; }

# Warm the disk cache, then interleave the three so drift hits them alike.
once dotnet "$bare" >/dev/null; once dotnet "$app" --data-dir "$data/w" --quit-after 1 --report >/dev/null
: >"$data/bare"; : >"$data/game"; : >"$data/showcase"
for _ in $(seq "$runs"); do
  once dotnet "$bare" >>"$data/bare"
  once dotnet "$app" --data-dir "$data/g" --quit-after 1 --report >>"$data/game"
  once dotnet "$app" --data-dir "$data/s" --showcase --quit-after 1 --report >>"$data/showcase"
done

bare_ms=$(cut -d' ' -f1 "$data/bare" | median); bare_kb=$(cut -d' ' -f2 "$data/bare" | median)
printf '%-10s %10s %8s %12s %8s\n' program startup-ms ratio peak-rss-MB ratio
for p in bare game showcase; do
  ms=$(cut -d' ' -f1 "$data/$p" | median); kb=$(cut -d' ' -f2 "$data/$p" | median)
  awk -v p="$p" -v ms="$ms" -v kb="$kb" -v bms="$bare_ms" -v bkb="$bare_kb" \
    'BEGIN { printf "%-10s %10.0f %8.2f %12.1f %8.2f\n", p, ms, ms / bms, kb / 1024, kb / bkb }'
done
echo "(median of $runs runs each)"

echo "showcase frame times, 600 frames without the 60 fps cap:"
dotnet "$app" --data-dir "$data/f" --showcase --uncapped --quit-after 600 --report 2>/dev/null | grep frames=
