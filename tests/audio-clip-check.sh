#!/usr/bin/env bash
# Renders every synthesized clip to WAV and checks it with sox: length, peak below full scale,
# loudness and the strongest frequency. Exits non-zero when a clip is silent, too short, or peaks
# above -1 dBFS.
# Usage: tests/audio-clip-check.sh [OUTPUT_DIR]
set -euo pipefail
cd "$(dirname "$0")/.."
out="${1:-artifacts/clips}"
mkdir -p "$out"
command -v sox >/dev/null || { echo "sox is not installed" >&2; exit 2; }

dotnet run -c Release --project bench/Quillmoor.Bench -- --render-clips "$out" >/dev/null

fail=0
printf '%-14s %3s %8s %10s %9s %11s\n' clip ch seconds "peak dBFS" "rms dBFS" "dominant Hz"
for wav in "$out"/*.wav; do
  name=$(basename "$wav" .wav)
  stats=$(sox "$wav" -n stats 2>&1)
  ch=$(soxi -c "$wav")
  len=$(soxi -D "$wav")
  peak=$(awk '/^Pk lev dB/ {print $4}' <<<"$stats")
  rms=$(awk '/^RMS lev dB/ {print $4}' <<<"$stats")
  # Sum the power of each frequency bin over all analysis windows and take the strongest.
  dominant=$(sox "$wav" -n remix - stat -freq 2>&1 | awk '/^[0-9.]+ +[0-9.]+$/ {p[$1]+=$2} END {best=0; f=0; for (k in p) if (p[k]>best) {best=p[k]; f=k}; printf "%.0f", f}')
  printf '%-14s %3s %8.3f %10s %9s %11s\n' "$name" "$ch" "$len" "$peak" "$rms" "$dominant"
  if awk -v p="$peak" 'BEGIN {exit !(p > -1.0)}'; then echo "  $name peaks above -1 dBFS" >&2; fail=1; fi
  if awk -v r="$rms" 'BEGIN {exit !(r < -40.0)}'; then echo "  $name is nearly silent" >&2; fail=1; fi
  if awk -v l="$len" 'BEGIN {exit !(l < 0.05)}'; then echo "  $name is too short" >&2; fail=1; fi
done
for music in GameMusic; do
  len=$(soxi -D "$out/$music.wav")
  if awk -v l="$len" 'BEGIN {exit !(l < 30)}'; then echo "  $music is shorter than 30 s" >&2; fail=1; fi
done
exit $fail
