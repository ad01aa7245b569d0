#!/usr/bin/env bash
# Records each fixture session in the window under Xvfb: NAME.rec.txt (the recording) and
# NAME.dump.json.gz (the window's dump after its last frame). Run from the repository root after a build:
#   bash tests/Loadpath.Tests/Hosting/Replays/record.sh
set -euo pipefail
here=tests/Loadpath.Tests/Hosting/Replays
dll=src/Loadpath/bin/Debug/net10.0/Loadpath.dll
declare -A scene=([placing]=Scene_1_Buckling [loading]=Scene_1_Crushing [dragging]=Scene_2_Cantilever [answering]=Scene_3_SSBeams)
for name in placing loading dragging answering; do
  home=$(mktemp -d)
  xvfb-run -a -s "-screen 0 1920x1080x24" dotnet "$dll" --scene "${scene[$name]}" --script "$here/$name.script.txt" \
    --record "$here/$name.rec.txt" --dump "$home/dump.json" --home "$home" > "$home/out.txt" 2>&1
  gzip -9n < "$home/dump.json" > "$here/$name.dump.json.gz"
  echo "$name: $(wc -l < "$here/$name.rec.txt") lines"
  rm -rf "$home"
done
