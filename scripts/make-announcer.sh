#!/usr/bin/env bash
# Makes the announcer lines the car plays (first blood, kill series, revenge) with espeak-ng and sox, as
# 22.05 kHz mono 16-bit WAV files under src/Arena.Pursuit/assets/audio/. Run it again to remake them.
set -euo pipefail
cd "$(dirname "$0")/.."
for tool in espeak-ng sox; do
    command -v "$tool" >/dev/null || { echo "needs $tool: apt-get install espeak-ng sox" >&2; exit 1; }
done
out=src/Arena.Pursuit/assets/audio
mkdir -p "$out"
tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT

# name|text|pitch (0-99)|words per minute
lines=(
    "kill|Kill!|38|150"
    "first-blood|First blood!|30|135"
    "double-kill|Double kill!|34|140"
    "triple-kill|Triple kill!|34|140"
    "multi-kill|Multi kill!|30|130"
    "revenge|Revenge!|26|130"
)
for line in "${lines[@]}"; do
    IFS='|' read -r name text pitch speed <<<"$line"
    espeak-ng -v en-us+m3 -p "$pitch" -s "$speed" -a 180 -w "$tmp/$name.raw.wav" "$text"
    # A deeper, fuller arena voice: pitched down, a little compression and room, trimmed and normalised.
    sox "$tmp/$name.raw.wav" -r 22050 -c 1 -b 16 "$out/$name.wav" \
        gain -6 pitch -250 bass +4 compand 0.02,0.2 -60,-60,-30,-12,0,-4 -6 0 0.1 reverb 20 40 60 \
        silence 1 0.01 0.5% reverse silence 1 0.01 0.5% reverse norm -1
    echo "$out/$name.wav: $(soxi -D "$out/$name.wav") s"
done
