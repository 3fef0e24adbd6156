#!/usr/bin/env bash
# Makes the police radio voice clips the game ships (content/voice/radio_N.wav): each line is spoken by
# espeak-ng and squeezed through a radio band with a little drive, static and a squelch at both ends.
# Run once after changing a line; the small results are committed, so the game needs neither tool.
#   apt-get install -y espeak-ng sox
set -euo pipefail
out="$(cd "$(dirname "$0")/../.." && pwd)/src/Velkaro.Game/content/voice"
mkdir -p "$out"
tmp="$(mktemp -d)"
trap 'rm -rf "$tmp"' EXIT

lines=(
  "All units, suspect vehicle heading downtown, high speed."
  "Ten four, dispatch. In pursuit, over."
  "Requesting backup on the ring road, now."
  "He is going for the bank van. Cut him off."
  "Roadblock is set at the junction. Over."
  "Air unit, do you have eyes on the suspect?"
  "Lost visual, repeat, lost visual."
  "Suspect car is damaged. Keep the pressure on."
)
voices=("en-us+m3" "en+m1" "en-us+m7" "en+m4" "en-us+m2" "en+m6" "en-us+m5" "en+m3")
pitches=(38 50 30 45 55 35 48 42)
speeds=(172 165 180 160 175 168 185 170)

for i in "${!lines[@]}"; do
  espeak-ng -v "${voices[$i]}" -p "${pitches[$i]}" -s "${speeds[$i]}" -w "$tmp/raw.wav" "${lines[$i]}"
  # Radio band, a little drive, then level and a short pad for the squelch.
  sox "$tmp/raw.wav" -r 11025 -c 1 "$tmp/band.wav" gain -3 highpass 420 lowpass 2900 overdrive 8 gain -n -3 pad 0.08 0.1
  len="$(soxi -D "$tmp/band.wav")"
  sox -n -r 11025 -c 1 "$tmp/hiss.wav" synth "$len" whitenoise vol 0.05 highpass 500 lowpass 3200
  sox -n -r 11025 -c 1 "$tmp/click.wav" synth 0.06 whitenoise vol 0.35 highpass 800
  sox -m "$tmp/band.wav" "$tmp/hiss.wav" "$tmp/mixed.wav"
  sox "$tmp/click.wav" "$tmp/mixed.wav" "$tmp/click.wav" -b 16 "$out/radio_$i.wav" gain -n -1
done
ls -l "$out"
