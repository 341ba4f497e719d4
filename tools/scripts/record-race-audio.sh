#!/usr/bin/env bash
# Records what a race sounds like on a machine with no sound card: a PulseAudio null sink takes the game's output
# at the real pace and parec writes it to a WAV file, with a spectrogram beside it to look at.
# Needs: pulseaudio pulseaudio-utils sox xvfb (apt-get install ...). Usage: record-race-audio.sh OUT_DIR [LEVEL] [SECONDS] [MUSIC] [LAPS]
# MUSIC (0 to 100) sets the music volume for the recording, to hear the race with and without it; LAPS shortens the
# race, to hear its finish.
set -euo pipefail
out=${1:?output folder}
level=${2:-0}
seconds=${3:-45}
music=${4:-}
laps=${5:-}
top=$(cd "$(dirname "$0")/../.." && pwd)
mkdir -p "$out"
if [ -n "$music" ]; then
  export CIRCUITRUSH_Audio__Music="$music"
fi
export XDG_RUNTIME_DIR
XDG_RUNTIME_DIR=$(mktemp -d)
pulseaudio -D -n --exit-idle-time=-1 --load="module-null-sink sink_name=rec" --load="module-native-protocol-unix" 2>/dev/null
trap 'pulseaudio --kill 2>/dev/null || true; rm -rf "$XDG_RUNTIME_DIR"' EXIT
sleep 1
parec -d rec.monitor --file-format=wav "$out/race.wav" &
recorder=$!
xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project "$top/src/CircuitRush.Desktop" -- \
  --save-dir "$out/save" --race "$level" --autopilot --seed 3 ${laps:+--laps "$laps"} --exit-after "$seconds" > "$out/game.txt" 2>&1 || true
kill "$recorder" 2>/dev/null || true
wait "$recorder" 2>/dev/null || true
sox "$out/race.wav" -n remix 1 spectrogram -x 1200 -y 300 -o "$out/race-spectrogram.png" -t "Race audio, level $level"
echo "Recorded $out/race.wav; spectrogram in $out/race-spectrogram.png"
