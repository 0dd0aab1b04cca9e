#!/usr/bin/env bash
# Listens to the game: starts a private PulseAudio server with a null sink, runs the real window with the bot for
# SECONDS (default 30) while recording the sink's monitor, then checks the recording against the game's own log of
# the clips it started (--audio-log): audible, loud where a clip played, never clipping. Figures go to stdout and to
# OUT/report.json. Skips (exit 0, with the reason) only when the sound server cannot start.
#   tools/listen-test.sh [SECONDS] [OUT]
set -euo pipefail
cd "$(dirname "$0")/.."
seconds="${1:-30}"
out="${2:-$(mktemp -d)}"
mkdir -p "$out"
out="$(cd "$out" && pwd)"

for bin in pulseaudio parec xvfb-run python3; do
  command -v "$bin" >/dev/null 2>&1 || { echo "listen-test: SKIP: $bin is not installed (./test.sh installs it)"; exit 0; }
done

pa="$out/pulse"
mkdir -p "$pa/run"
cat > "$pa/default.pa" <<PA
load-module module-null-sink sink_name=listen rate=44100 channels=2
load-module module-native-protocol-unix auth-anonymous=1 socket=$pa/native
set-default-sink listen
PA
export PULSE_RUNTIME_PATH="$pa/run" PULSE_STATE_PATH="$pa" PULSE_SERVER="unix:$pa/native"
# -n: no default configuration; a root user is allowed as long as no system-wide daemon is asked for.
HOME="$pa" pulseaudio -n -F "$pa/default.pa" --exit-idle-time=-1 --daemonize=no --disallow-exit --log-target=file:"$pa/daemon.log" &
pa_pid=$!
game_pid=""; rec_pid=""
cleanup() {
  [ -n "$rec_pid" ] && kill "$rec_pid" 2>/dev/null || true
  [ -n "$game_pid" ] && kill "$game_pid" 2>/dev/null || true
  kill "$pa_pid" 2>/dev/null || true
}
trap cleanup EXIT
for _ in $(seq 1 50); do pactl info >/dev/null 2>&1 && break; sleep 0.1; done
if ! pactl info >/dev/null 2>&1; then
  echo "listen-test: SKIP: the PulseAudio daemon did not start:"; tail -5 "$pa/daemon.log" 2>/dev/null || true
  exit 0
fi

[ -f src/BloomShop.Desktop/bin/Release/net10.0/bloomshop.dll ] || dotnet build BloomShop.sln -c Release -v q -nologo >/dev/null
data="$out/data"; mkdir -p "$data"
parec -d listen.monitor --latency-msec=20 --format=s16le --rate=44100 --channels=2 --raw > "$out/recording.raw" &
rec_pid=$!
start=$(date +%s.%N)
echo "$start" > "$out/start"
timeout -s INT $((seconds + 20)) xvfb-run -a -s "-screen 0 1280x720x24" \
  dotnet src/BloomShop.Desktop/bin/Release/net10.0/bloomshop.dll --data-dir "$data" --autoplay --accept-consent \
  --audio-log "$out/audio.log" > "$out/game.log" 2>&1 &
game_pid=$!
sleep "$seconds"
kill -INT "$game_pid" 2>/dev/null || true
wait "$game_pid" 2>/dev/null || true
game_pid=""
kill "$rec_pid" 2>/dev/null || true
wait "$rec_pid" 2>/dev/null || true
rec_pid=""
python3 tools/listen-analyse.py "$out/recording.raw" "$out/audio.log" "$start" "$out/report.json"
