#!/usr/bin/env bash
# A session in the cantilever as a student works it, through the X server's own pointer and keys
# (xdotool: apt-get install xdotool xvfb): the quiz answered wrong then right, a step forward, a look
# round, the beam placed, its load dragged and stepped back by key, "No", an answer typed with a
# Backspace, the force raised. Writes by-hand.rec.txt and by-hand.dump.json.gz (the window's dump
# after its 1900 frames). Each run is a new session: timings are real. From the repository root:
#   bash tests/Loadpath.Tests/Hosting/Replays/by-hand.sh
set -euo pipefail
here=tests/Loadpath.Tests/Hosting/Replays
dll=$PWD/src/Loadpath/bin/Debug/net10.0/Loadpath.dll
# Recorded with the program as its sources are now (a build left from before a merge records the old one).
dotnet build src/Loadpath --nologo -v q
home=$(mktemp -d)
display=:$((90 + RANDOM % 100))
Xvfb "$display" -screen 0 1920x1080x24 > "$home/xvfb.txt" 2>&1 &
xvfb=$!
trap 'kill $xvfb' EXIT
export DISPLAY=$display
sleep 1
dotnet "$dll" --scene Scene_2_Cantilever --size 1280x720 --frames 1900 --home "$home" \
  --record "$here/by-hand.rec.txt" --dump "$home/dump.json" > "$home/out.txt" 2>&1 &
app=$!
sleep 4
W=$(xdotool search --name Loadpath | head -1)
# A click held a tenth of a second, as a hand holds it (a press and release within one frame is not seen).
c() { xdotool mousemove --window "$W" "$1" "$2"; sleep 0.15; xdotool mousedown 1; sleep 0.1; xdotool mouseup 1; sleep 0.4; }
drag() {
  # The press rests a moment where it went down, so the frame that sees it sees it there.
  xdotool mousemove --window "$W" "$1" "$2"; sleep 0.15; xdotool mousedown 1; sleep 0.1
  for i in 1 2 3 4 5 6 7 8 9 10; do xdotool mousemove --window "$W" $(( $1 + ($3 - $1) * i / 10 )) $(( $2 + ($4 - $2) * i / 10 )); sleep 0.05; done
  sleep 0.1; xdotool mouseup 1; sleep 0.4
}
c 878 506; sleep 0.8; c 878 506; sleep 0.8          # Continue, Start the quiz
c 393 445; sleep 0.6; c 636 445; sleep 0.8          # a wrong diagram, then the right one
c 945 547; sleep 1.6                                # Next
xdotool keydown w; sleep 0.5; xdotool keyup w; sleep 0.3
xdotool mousemove --window "$W" 700 300; xdotool mousedown 3
for i in 1 2 3 4 5 6; do xdotool mousemove --window "$W" $((700 - i * 6)) 300; sleep 0.05; done
xdotool mouseup 3; sleep 0.4
c 640 360; sleep 1.8                                # place the beam
drag 810 305 1120 322; sleep 1.0                    # the load towards the free end
xdotool key comma; sleep 0.5                        # one marker back
c 175 140; sleep 1.0; c 351 140; sleep 1.0          # No, Next
c 1163 482; sleep 0.3                               # the answer box
xdotool type --delay 150 "53"; sleep 0.3; xdotool key --delay 120 BackSpace; xdotool type --delay 150 "0"; sleep 0.6
c 215 272; sleep 1.0                                # the Force section
drag 197 351 300 351                                # the force raised
wait $app
gzip -9n < "$home/dump.json" > "$here/by-hand.dump.json.gz"
echo "by-hand: $(wc -l < "$here/by-hand.rec.txt") lines"
rm -rf "$home"
