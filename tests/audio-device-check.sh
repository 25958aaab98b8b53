#!/usr/bin/env bash
# Plays the game's sounds through the real audio device into a PulseAudio null sink, records the
# sink's monitor, and checks what arrived:
#   1. "Checkpoint" played as an effect      -> the recording is not silent
#   2. "GameMusic" played as music           -> the recording is not silent
#   3. both again with a master volume of 0  -> the recording is silent
# The game is driven by the desktop options --play-sound NAME, --play-music NAME,
# --master-volume V and --frames N (the run ends by itself after N frames).
# Usage: tests/audio-device-check.sh [OUTPUT_DIR]
set -euo pipefail
cd "$(dirname "$0")/.."
out="${1:-artifacts/audio-device}"
mkdir -p "$out"
for tool in pactl parec sox xvfb-run; do
  command -v "$tool" >/dev/null || { echo "missing tool: $tool" >&2; exit 2; }
done

# A null sink to play into (CI starts one; start it here when running alone).
if ! pactl info >/dev/null 2>&1; then
  pulseaudio -D --exit-idle-time=-1 -n --load=module-null-sink --load=module-native-protocol-unix
  for _ in $(seq 1 20); do pactl info >/dev/null 2>&1 && break; sleep 0.25; done
fi
# A sink of this run's own, so nothing else playing on the machine reaches the recording.
sink="qm_check_$$"
module=$(pactl load-module module-null-sink sink_name="$sink")
trap 'pactl unload-module "$module" >/dev/null 2>&1 || true' EXIT
monitor="$sink.monitor"

dotnet build -c Release src/Quillmoor.Desktop -v quiet -nologo >/dev/null
game=(dotnet src/Quillmoor.Desktop/bin/Release/net10.0/Quillmoor.dll)

# Records the monitor while the game runs with the given options; prints the recording's peak amplitude.
record() {
  local name=$1; shift
  local raw="$out/$name.raw" wav="$out/$name.wav" data
  data=$(mktemp -d)
  parec --latency-msec=20 -d "$monitor" --format=s16le --rate=48000 --channels=2 >"$raw" &
  local rec=$!
  sleep 0.3
  XDG_DATA_HOME="$data" PULSE_SINK="$sink" xvfb-run -a "${game[@]}" --frames 300 "$@" >"$out/$name.log" 2>&1 || {
    echo "the game failed in '$name' (see $out/$name.log)" >&2; kill -INT "$rec"; exit 1; }
  sleep 0.3
  # SIGINT lets parec write out what it still holds.
  kill -INT "$rec"; wait "$rec" 2>/dev/null || true
  rm -rf "$data"
  sox -t raw -r 48000 -e signed -b 16 -c 2 "$raw" "$wav"
  rm -f "$raw"
  sox "$wav" -n stat 2>&1 | awk '/^Maximum amplitude/ {max=$3} /^Minimum amplitude/ {min=-$3} END {printf "%.6f\n", (max > min ? max : min)}'
}

fail=0
check() {
  local name=$1 expect=$2; shift 2
  local peak
  peak=$(record "$name" "$@")
  local rms
  rms=$(sox "$out/$name.wav" -n stat 2>&1 | awk '/^RMS +amplitude/ {print $3}')
  printf '%-14s peak %s rms %s (expected %s)\n' "$name" "$peak" "$rms" "$expect"
  if [ "$expect" = sound ] && awk -v p="$peak" 'BEGIN {exit !(p < 0.01)}'; then echo "  $name: the recording is silent" >&2; fail=1; fi
  if [ "$expect" = silence ] && awk -v p="$peak" 'BEGIN {exit !(p > 0.0005)}'; then echo "  $name: sound came through at master volume 0" >&2; fail=1; fi
}

check checkpoint sound --play-sound Checkpoint
check music sound --play-music GameMusic
check master-zero silence --play-sound Checkpoint --play-music GameMusic --master-volume 0
exit $fail
