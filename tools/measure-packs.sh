#!/usr/bin/env bash
# The third character's pack on loopback, in the window under Xvfb at 540 x 960, in real time:
# the archives' sizes, the time from picking the character to seeing it (downloaded, then from the
# cache on a second launch), and the longest frame of the main thread from the pick on, against the
# same run in which nothing is picked (the baseline, measured now on this machine).
# Usage: tools/measure-packs.sh   (needs xvfb and python3 for the loopback server; builds Release first)
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build -c Release src/Velmora.Desktop -v q -nologo >/dev/null
dotnet build -c Release tools/Velmora.Packs -v q -nologo >/dev/null
app=src/Velmora.Desktop/bin/Release/net10.0/Velmora.dll
work=$(mktemp -d)
server=""
trap '[[ -n "$server" ]] && kill "$server" 2>/dev/null; rm -rf "$work"' EXIT
export ALSA_CONFIG_PATH=$PWD/.ci/asound-null.conf

dotnet tools/Velmora.Packs/bin/Release/net10.0/velmora-packs.dll build packs/nova --out "$work/host" >"$work/build.txt"
port=$(python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1])')
(cd "$work/host" && exec python3 -m http.server "$port" --bind 127.0.0.1 >/dev/null 2>&1) &
server=$!
sleep 1
info_hash=$(awk '/^info /{print $NF}' "$work/build.txt")
dir_hash=$(awk '/^directory /{print $NF}' "$work/build.txt")
overrides() {
  python3 - "$1" "$port" "$info_hash" "$dir_hash" <<'PY'
import json, sys
folder, port, ih, dh = sys.argv[1:]
base = f"http://127.0.0.1:{port}/"
info = {"Items": [{"Hash": ih, "Link": base + "nova.info.pack?token=bench", "BodyName": "Nova"}]}
dirs = {"Items": [{"Hash": dh, "Link": base + "nova.directory.pack?token=bench", "DirectoryPath": "TattooDirectoryNova"}]}
json.dump({"RemoteTattooInfo_Android": json.dumps(info), "AvailableTattooDirectory_Android": json.dumps(dirs)}, open(folder + "/remoteOverrides.json", "w"))
PY
}
# Canvas point of the pack's button (1080 x 1920, y up): under the other fixed character's.
printf '320 click 950 1260\n700 quit\n' >"$work/pick.txt"
printf '700 quit\n' >"$work/idle.txt"
run() { # data-dir script
  xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$app" --data-dir "$1" --script "$2" --real-time --report --report-from 320 2>/dev/null | grep -m1 '^frames=' | sed 's/.*frame-ms-p95=\([0-9.]*\) frame-ms-max=\([0-9.]*\).*/p95 \1 ms, longest \2 ms/'
}
shown() { grep -o 'Character 2 shown [0-9]* ms[^)]*)' "$1/velmora.log" | tail -1; }

echo "archives:"
grep -E '^(info|directory) ' "$work/build.txt" | awk '{printf "  %-10s %9d bytes\n", $1, $3}'
mkdir -p "$work/base" "$work/packs"
overrides "$work/base"; overrides "$work/packs"
echo "baseline (nothing picked), frames 320-700: $(run "$work/base" "$work/idle.txt")"
echo "first pick (download),     frames 320-700: $(run "$work/packs" "$work/pick.txt")"
echo "  $(shown "$work/packs")"
# A fresh player folder holding only the first run's cache: the same pick, served by the cache.
mkdir -p "$work/cached"
cp -r "$work/packs/_AppCache" "$work/cached/"
overrides "$work/cached"
echo "pick again (cache),        frames 320-700: $(run "$work/cached" "$work/pick.txt")"
echo "  $(shown "$work/cached")"
echo "(goal: no frame over 50 ms; compare the longest frames with the baseline of this run)"
