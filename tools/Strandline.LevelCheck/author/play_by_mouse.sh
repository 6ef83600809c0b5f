#!/usr/bin/env bash
# Plays a level with the mouse the way a person would, in a virtual X window: waits for the
# loading screen to go, then for each step of the stored solution presses mid-window, drags toward
# where the hero should aim (from where the hero stands, as LevelCheck --trace replays it), holds,
# releases and waits. OUT is the view just after the last shot, OUT-end.png the view 3 s later.
#   tools/Strandline.LevelCheck/author/play_by_mouse.sh LEVEL OUT.png
# Runs under xvfb-run (it starts one itself); needs xdotool and ImageMagick.
set -euo pipefail
cd "$(dirname "$0")/../../.."
LEVEL="$1"
OUT="$2"
BIN=src/Strandline.Desktop/bin/Release/net10.0/strandline
CHECK=${LEVELCHECK:-tools/Strandline.LevelCheck/bin/Release/net10.0/Strandline.LevelCheck.dll}
TRACE="$(mktemp)"
dotnet "$CHECK" --trace "$LEVEL" > "$TRACE" || true
grep -q '^# Won' "$TRACE" || { echo "level $LEVEL: the stored solution does not win headless"; cat "$TRACE"; exit 1; }

export LEVEL OUT BIN TRACE
xvfb-run -a -s "-screen 0 540x960x24" bash -c '
set -euo pipefail
# A player who has answered the consent dialog already.
data="$(mktemp -d)"
printf "{\"answer\":\"accepted\"}" > "$data/consent.json"
"$BIN" --level "$LEVEL" --data-dir "$data" --mute --seed 1 > /dev/null 2>&1 &
GAME=$!
frame="$(mktemp --suffix .png)"
# The loading bar'"'"'s light frame runs through (450, 783): wait for it to show, then to go.
light() {
    import -window root "$frame" 2> /dev/null || { echo -1; return; }
    convert "$frame" -format "%[fx:int(255*min(p{450,783}.r,min(p{450,783}.g,p{450,783}.b)))]" info: 2> /dev/null || echo -1
}
for _ in $(seq 1 240); do sleep 0.25; [[ "$(light)" -ge 200 ]] && break; done
for _ in $(seq 1 480); do sleep 0.25; l="$(light)"; [[ "$l" -ge 0 && "$l" -lt 200 ]] && break; done
sleep 1.5
while read -r x y facing dx dy hold wait; do
    [[ "$x" == "#" ]] && continue
    px=270; py=480
    # Drag from 30 px behind the press along the aim; screen y grows downward.
    tx=$(awk -v f="$facing" -v d="$dx" "BEGIN { printf \"%d\", 270 - 30*f + 200*d }")
    ty=$(awk -v d="$dy" "BEGIN { printf \"%d\", 480 - 200*d }")
    xdotool mousemove "$px" "$py" mousedown 1
    sleep 0.05
    xdotool mousemove "$(( (px + tx) / 2 ))" "$(( (py + ty) / 2 ))"
    sleep 0.05
    xdotool mousemove "$tx" "$ty"
    sleep "$(awk -v h="$hold" "BEGIN { print (h > 0.1 ? h - 0.1 : 0) }")"
    xdotool mouseup 1
    last_wait="$wait"
    sleep 0.8
    import -window root "$OUT"
    sleep "$(awk -v w="$wait" "BEGIN { print (w > 0.8 ? w - 0.8 : 0) }")"
done < "$TRACE"
sleep 3
import -window root "${OUT%.png}-end.png"
kill "$GAME" 2> /dev/null || true
wait "$GAME" 2> /dev/null || true
'
echo "level $LEVEL: $OUT"
