#!/usr/bin/env bash
# Free play by mouse in a virtual X window: start a level, look, drag, look again, as a person would.
# The game is held (SIGSTOP) while you look, and runs only while you act and for a moment after: a
# person watches and decides while the game runs, a tester that needs seconds per look would
# otherwise stand still in front of every thrower. Each act starts after REACT seconds (default
# 0.4, a person's reaction) of play.
#   free_play.sh start LEVEL        start level LEVEL (recording) in the background; waits past the
#                                   loading screen, writes the first look to $FP/shot.png and holds
#   free_play.sh shot [FILE]        screenshot the window (default $FP/shot.png)
#   free_play.sh drag X1 Y1 X2 Y2 HOLD [AFTER]
#                                   press at (X1, Y1), drag to (X2, Y2), keep the button down HOLD
#                                   seconds in all, release, let it play AFTER seconds (default 1.2),
#                                   then look ($FP/shot.png) and hold; $FP/aim.png is the view just
#                                   before the release (aim cue showing)
#   free_play.sh down X Y | move X Y | up [AFTER]
#                                   the same by hand: press, move (each move writes $FP/aim.png)
#                                   and release, to look at the aim cue and correct before letting
#                                   go (the game runs from the press to the look after the release)
#   free_play.sh run S              let the game play S seconds (0.05 at least, so a frame is
#                                   drawn), look and hold again
#   free_play.sh stop               end the game; prints the recording's path
#   free_play.sh check FILE [won]   replay a recording headless, expecting it to end so
# Window pixels, 540x960, origin top left. The aim runs from the press (moved 30 px behind the
# hero's facing) toward the pointer, so where the press lands does not matter, only the drag.
# The recording keeps each frame's time, so a held stretch replays as one long frame (1/15 s).
# One session per $FP (default /tmp/free-play-UID); the recording is $FP/level-NN-K.rec, K
# counting the tries. Needs xvfb-run, xdotool and ImageMagick.
set -euo pipefail
ROOT="$(cd "$(dirname "$0")/../../.." && pwd)"
BIN="$ROOT/src/Strandline.Desktop/bin/Release/net10.0/strandline"
FP="${FP:-/tmp/free-play-$(id -u)}"
mkdir -p "$FP"

# A player who has answered the consent dialog already.
data_dir() {
    local d
    d="$(mktemp -d)"
    printf '{"answer":"accepted"}' > "$d/consent.json"
    echo "$d"
}

session() {
    [[ -f "$FP/display" ]] || { echo "no game running (free_play.sh start LEVEL)" >&2; exit 1; }
    DISPLAY="$(cat "$FP/display")"
    XAUTHORITY="$(cat "$FP/xauth")"
    export DISPLAY XAUTHORITY
}

shot() { import -window root "${1:-$FP/shot.png}"; }

REACT="${REACT:-0.4}"
hold_game() { kill -STOP "$(cat "$FP/pid")" 2> /dev/null || true; }
play_game() { kill -CONT "$(cat "$FP/pid")" 2> /dev/null || true; }
# Play from where it is held for a person's reaction time, then act.
react() { play_game; sleep "$REACT"; }
# Let the act play out, then look and hold.
after() { sleep "${1:-1.2}"; shot; hold_game; echo "$FP/shot.png"; }

# The loading bar's light frame runs through (450, 783): wait for it to show, then to go.
light() {
    import -window root "$FP/.frame.png" 2> /dev/null || { echo -1; return; }
    convert "$FP/.frame.png" -format "%[fx:int(255*min(p{450,783}.r,min(p{450,783}.g,p{450,783}.b)))]" info: 2> /dev/null || echo -1
}

case "${1:-}" in
start)
    level="$2"
    [[ -f "$FP/display" ]] && { echo "a game is running; free_play.sh stop first" >&2; exit 1; }
    try=1
    while [[ -e "$FP/level-$(printf %02d "$level")-$try.rec" ]]; do try=$((try + 1)); done
    rec="$FP/level-$(printf %02d "$level")-$try.rec"
    export BIN FP level rec
    export DATA; DATA="$(data_dir)"
    # xvfb-run lives as long as the game; its display and cookie are kept for the other commands.
    setsid xvfb-run -a -s "-screen 0 540x960x24" bash -c '
        echo "$DISPLAY" > "$FP/display.new"; echo "$XAUTHORITY" > "$FP/xauth"
        "$BIN" --level "$level" --data-dir "$DATA" --mute --seed 1 --record "$rec" > "$FP/game.log" 2>&1 &
        echo $! > "$FP/pid"
        mv "$FP/display.new" "$FP/display"
        wait
    ' > /dev/null 2>&1 < /dev/null &
    for _ in $(seq 1 80); do [[ -f "$FP/display" ]] && break; sleep 0.25; done
    session
    for _ in $(seq 1 240); do sleep 0.25; [[ "$(light)" -ge 200 ]] && break; done
    for _ in $(seq 1 480); do sleep 0.25; l="$(light)"; [[ "$l" -ge 0 && "$l" -lt 200 ]] && break; done
    sleep 1.5
    shot
    hold_game
    echo "level $level, try $try: recording $rec; look at $FP/shot.png (held)"
    ;;
shot)
    session
    shot "${2:-}"
    echo "${2:-$FP/shot.png}"
    ;;
drag)
    session
    x1=$2 y1=$3 x2=$4 y2=$5 hold=$6
    react
    xdotool mousemove "$x1" "$y1" mousedown 1
    # A few steps between, as a hand moves.
    for i in 1 2 3; do
        sleep 0.03
        xdotool mousemove $((x1 + (x2 - x1) * i / 4)) $((y1 + (y2 - y1) * i / 4))
    done
    sleep 0.03
    xdotool mousemove "$x2" "$y2"
    rest="$(awk -v h="$hold" 'BEGIN { r = h - 0.12; print (r > 0 ? r : 0) }')"
    # The look before letting go; the screenshot takes its own time out of the hold.
    start_ns=$(date +%s%N)
    shot "$FP/aim.png"
    left="$(awk -v r="$rest" -v s="$start_ns" -v n="$(date +%s%N)" 'BEGIN { w = r - (n - s) / 1e9; print (w > 0 ? w : 0) }')"
    sleep "$left"
    xdotool mouseup 1
    after "${7:-}"
    ;;
down)
    session
    react
    xdotool mousemove "$2" "$3" mousedown 1
    # A frame must see the press where it is before the pointer moves on.
    sleep 0.1
    ;;
move)
    session
    play_game
    xdotool mousemove "$2" "$3"
    sleep 0.05
    shot "$FP/aim.png"
    echo "$FP/aim.png"
    ;;
up)
    session
    play_game
    xdotool mouseup 1
    after "${2:-}"
    ;;
run)
    session
    play_game
    after "$2"
    ;;
stop)
    session
    play_game
    kill "$(cat "$FP/pid")" 2> /dev/null || true
    for _ in $(seq 1 40); do kill -0 "$(cat "$FP/pid")" 2> /dev/null || break; sleep 0.25; done
    rm -f "$FP/display" "$FP/xauth" "$FP/pid"
    ls -t "$FP"/level-*.rec | head -1
    ;;
check)
    "$BIN" --replay "$2" --headless --data-dir "$(data_dir)" --mute ${3:+--expect "$3"}
    ;;
*)
    sed -n '2,26p' "$0"
    exit 2
    ;;
esac
