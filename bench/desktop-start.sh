#!/usr/bin/env bash
# Start to first frame, in one run, of: the app as tools/install.sh installs it (native code,
# compiled ahead of time, when a C toolchain is there), the self-contained ReadyToRun publish (what
# it installs without one), the same publish without ReadyToRun, the binary `dotnet run` builds
# (Debug), the Release build, and the bare Raylib floor program. Each start gets fresh XDG folders and ends
# as soon as the app's log says its first frame was presented ("first frame presented N ms after the
# start", counted from the process's start); the median of the runs is printed.
#   bash bench/desktop-start.sh [runs]      (default 9; under a virtual display when there is none)
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${1:-9}
work=$(mktemp -d /tmp/orvalim-desktop-start.XXXXXX)
xvfb_pid=""
app_pid=""
cleanup() {
  [ -n "$app_pid" ] && kill "$app_pid" 2>/dev/null || true
  [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null || true
  rm -rf "$work"
}
trap cleanup EXIT
if [ -z "${DISPLAY:-}" ]; then
  Xvfb :98 -screen 0 1080x1920x24 -nolisten tcp >/dev/null 2>&1 & xvfb_pid=$!
  export DISPLAY=:98; sleep 1
fi
export NUGET_PACKAGES=${NUGET_PACKAGES:-$HOME/.nuget/packages} DOTNET_CLI_HOME=${DOTNET_CLI_HOME:-$HOME}
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
printf 'pcm.!default { type null }\n' >"$work/.asoundrc"

echo "building (install into a temporary HOME, the ReadyToRun publish and one without it, the Release build)…"
HOME=$work bash tools/install.sh >"$work/install.log" 2>&1 || { cat "$work/install.log" >&2; exit 1; }
installed=$(sed -n 's/.* is installed (\(.*\))\.$/\1/p' "$work/install.log")
dotnet publish app -c Release -r linux-x64 --self-contained -p:PublishReadyToRun=true -p:DebugType=none -o "$work/ready" -nologo -v quiet >/dev/null
dotnet publish app -c Release -r linux-x64 --self-contained -p:DebugType=none -o "$work/plain" -nologo -v quiet >/dev/null
dotnet build app -c Release -nologo -v quiet >/dev/null
dotnet build app -nologo -v quiet >/dev/null

# One start: the milliseconds its log reports, or "-" when it drew nothing within a minute.
first_frame() {
  local run=$work/run-$RANDOM$RANDOM ms=""
  mkdir -p "$run"
  HOME=$work XDG_CONFIG_HOME=$run/config XDG_DATA_HOME=$run/data XDG_STATE_HOME=$run/state "$@" >/dev/null 2>&1 &
  app_pid=$!
  for _ in $(seq 600); do
    ms=$(sed -n 's/.*first frame presented \([0-9]*\) ms.*/\1/p' "$run/state/orvalim/orvalim.log" 2>/dev/null | head -1)
    [ -n "$ms" ] && break
    kill -0 $app_pid 2>/dev/null || break
    sleep 0.05
  done
  kill $app_pid 2>/dev/null || true
  wait $app_pid 2>/dev/null || true
  app_pid=""
  rm -rf "$run"
  echo "${ms:--}"
}

# The bare Raylib floor program prints its own figure and closes after its first frame.
floor=bench/Orvalim.Floor/bin/Release/net10.0/Orvalim.Floor
[ -f bench/Orvalim.Floor/Orvalim.Floor.csproj ] && dotnet build -c Release bench/Orvalim.Floor -nologo -v quiet >/dev/null
floor_frame() {
  [ -x "$floor" ] || { echo "-"; return; }
  local ms
  ms=$(timeout 60 "$floor" --once 2>/dev/null | sed -n 's/^start to first frame: \([0-9]*\) ms.*/\1/p' | head -1)
  echo "${ms:--}"
}

# The starts take turns (one of each, then again), so a busy machine weighs on each alike.
names=("the installed app (${installed:-as tools/install.sh built it}: ~/.local/bin/orvalim)" "the self-contained ReadyToRun publish" "the same publish without ReadyToRun" "\`dotnet run --project app\`'s built binary (Debug, on the shared runtime)" "the Release build (on the shared runtime)" "bare Raylib floor program (bench/Orvalim.Floor)")
commands=("$work/.local/bin/orvalim" "$work/ready/Orvalim" "$work/plain/Orvalim" app/bin/Debug/net10.0/Orvalim app/bin/Release/net10.0/Orvalim)
declare -a figures
for _ in $(seq "$runs"); do
  for i in 0 1 2 3 4; do figures[$i]="${figures[$i]:-} $(first_frame "${commands[$i]}")"; done
  figures[5]="${figures[5]:-} $(floor_frame)"
done
median() { tr ' ' '\n' | grep -E '^[0-9]+$' | sort -n | awk '{ a[NR] = $1 } END { if (NR) print a[int((NR + 1) / 2)] " ms (median of " NR ")"; else print "not measured" }'; }

echo
echo "| start to first frame | figure |"
echo "|---|---|"
for i in 0 1 2 3 4 5; do echo "| ${names[$i]} | $(echo "${figures[$i]}" | median) |"; done
