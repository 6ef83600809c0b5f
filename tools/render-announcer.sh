#!/usr/bin/env bash
# Renders the kill-combo voice lines into assets/sounds/announcer/<Name>.wav (22050 Hz, mono, 16-bit).
# Needs espeak-ng and sox: apt-get install -y espeak-ng sox
# Usage: tools/render-announcer.sh [output-dir]
set -euo pipefail

root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
out="${1:-$root/assets/sounds/announcer}"

for tool in espeak-ng sox; do
    if ! command -v "$tool" >/dev/null 2>&1; then
        echo "render-announcer: $tool is not installed (apt-get install -y espeak-ng sox)" >&2
        exit 1
    fi
done

mkdir -p -- "$out"
work="$(mktemp -d)"
trap 'rm -rf -- "$work"' EXIT

# Sound name, then the line as spoken. The names are what the game loads from "Sounds/".
lines=(
    "DoubleKill|Double kill!"
    "TripleKill|Triple kill!"
    "UltraKill|Ultra kill!"
    "Rampage|Rampage!"
    "Unstoppable|Unstoppable!"
    "WickedSick|Wicked sick!"
    "MonsterKill|Monster kill!"
    "Godlike|Godlike!"
)

for entry in "${lines[@]}"; do
    name="${entry%%|*}"
    text="${entry#*|}"
    raw="$work/$name.raw.wav"
    # A low, slow male voice; sox trims the silence espeak leaves around the words, drops the pitch a
    # little more and adds a short room. No dither, so a re-render gives the same bytes.
    espeak-ng -v en-us+m3 -s 135 -p 18 -a 180 -g 2 -w "$raw" -- "$text"
    sox -R -D "$raw" -r 22050 -c 1 -b 16 "$out/$name.wav" \
        silence 1 0.01 0.5% reverse silence 1 0.01 0.5% reverse \
        gain -8 \
        pitch -250 \
        bass +4 \
        reverb 22 50 40 \
        pad 0 0.08 \
        norm -1
    echo "render-announcer: $out/$name.wav"
done
