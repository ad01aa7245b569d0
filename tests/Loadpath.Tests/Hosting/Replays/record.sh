#!/usr/bin/env bash
# Records each fixture session in the window under Xvfb: NAME.rec.txt (the recording) and
# NAME.dump.json.gz (the window's dump after its last frame); it builds the program first. From the repository root:
#   bash tests/Loadpath.Tests/Hosting/Replays/record.sh [NAME…]
# "returning" starts from returning.notebook.db (a student who has done the simply supported lesson).
set -euo pipefail
here=tests/Loadpath.Tests/Hosting/Replays
dll=src/Loadpath/bin/Debug/net10.0/Loadpath.dll
# Recorded with the program as its sources are now (a build left from before a merge records the old one).
dotnet build src/Loadpath --nologo -v q
declare -A scene=([placing]=Scene_1_Buckling [loading]=Scene_1_Crushing [dragging]=Scene_2_Cantilever [answering]=Scene_3_SSBeams [returning]=Scene_3_SSBeams)
names=("$@")
[ ${#names[@]} -gt 0 ] || names=(placing loading dragging answering returning)
for name in "${names[@]}"; do
  home=$(mktemp -d)
  [ -f "$here/$name.notebook.db" ] && cp "$here/$name.notebook.db" "$home/notebook.db"
  xvfb-run -a -s "-screen 0 1920x1080x24" dotnet "$dll" --scene "${scene[$name]}" --script "$here/$name.script.txt" \
    --record "$here/$name.rec.txt" --dump "$home/dump.json" --home "$home" > "$home/out.txt" 2>&1
  gzip -9n < "$home/dump.json" > "$here/$name.dump.json.gz"
  echo "$name: $(wc -l < "$here/$name.rec.txt") lines"
  rm -rf "$home"
done
