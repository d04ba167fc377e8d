#!/usr/bin/env bash
# The long soak in the real window (bench/Orvalim.Soak): random use of the whole app for 30 minutes
# (the first argument to change them), the window resized every five minutes, the process's memory
# sampled every 30 s; prints the samples and the growth as a table. Runs under a virtual display
# when there is none, with a home of its own (ALSA's null device: no sound plays).
set -euo pipefail
cd "$(dirname "$0")/.."
minutes=${1:-30}
home=$(mktemp -d)
xvfb_pid=""
trap '[ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null || true; rm -rf "$home"' EXIT
printf 'pcm.!default { type null }\n' > "$home/.asoundrc"
if [ -z "${DISPLAY:-}" ]; then
  Xvfb :98 -screen 0 1080x1920x24 -nolisten tcp >/dev/null 2>&1 & xvfb_pid=$!
  export DISPLAY=:98; sleep 1
fi
dotnet build -c Release bench/Orvalim.Soak -v q -nologo >/dev/null
HOME="$home" bench/Orvalim.Soak/bin/Release/net10.0/Orvalim.Soak --minutes "$minutes" 2>/dev/null
