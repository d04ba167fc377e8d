#!/usr/bin/env bash
# The reminder mode as the desktop runs it, measured from outside: its working set (VmRSS) while
# it sleeps, before its time and after a post, and the CPU time it uses over a span (10 minutes
# unless given in seconds as the first argument). Prints the figures as table rows.
# The reminder runs on its own clock (--clock) in temporary folders, with a session bus address
# that leads nowhere, so nothing shows on the desktop.
set -euo pipefail
cd "$(dirname "$0")/.."
span=${1:-600}
dotnet build -c Release app -v q -nologo >/dev/null
app=app/bin/Release/net10.0/Orvalim
root=$(mktemp -d)
pids=()
trap 'for p in "${pids[@]}"; do kill "$p" 2>/dev/null || true; done; rm -rf "$root"' EXIT

# start NAME CLOCK: a reminder at 07:00 in a home of its own, its clock starting at CLOCK.
start() {
  local home="$root/$1"
  mkdir -p "$home/config/orvalim"
  printf '{"Idioma": 1, "Lembrete": 1, "LembreteHora": 420}' > "$home/config/orvalim/preferences.json"
  # As the autostart entry starts it: without the runtime's culture data.
  DOTNET_SYSTEM_GLOBALIZATION_INVARIANT=1 XDG_CONFIG_HOME="$home/config" XDG_DATA_HOME="$home/data" XDG_STATE_HOME="$home/state" XDG_RUNTIME_DIR="$home/run" \
    DBUS_SESSION_BUS_ADDRESS="unix:path=$root/no-bus" "$app" --remind --clock "$2" >/dev/null 2>&1 &
  pids+=($!)
}
ticks() { awk '{ print $14 + $15 }' "/proc/$1/stat"; }
rss() { awk '/^VmRSS/ { print $2 }' "/proc/$1/status"; }
hwm() { awk '/^VmHWM/ { print $2 }' "/proc/$1/status"; }

start before 2026-12-23T01:00:00   # sleeps all through the span
start after 2026-12-23T06:59:55    # posts after 5 s, then sleeps
sleep 20
before=${pids[0]} after=${pids[1]}
t0_before=$(ticks "$before") t0_after=$(ticks "$after")
sleep "$span"
hz=$(getconf CLK_TCK)
cpu_before=$(( $(ticks "$before") - t0_before )) cpu_after=$(( $(ticks "$after") - t0_after ))
mb() { awk -v k="$1" 'BEGIN { printf "%.1f MB", k / 1024 }'; }
cpu() { awk -v t="$1" -v hz="$hz" -v s="$span" 'BEGIN { printf "%.2f s (%.3f %%)", t / hz, 100 * t / hz / s }'; }
echo "| reminder asleep before its time: working set | $(mb "$(rss "$before")") (peak $(mb "$(hwm "$before")")) |"
echo "| reminder asleep after posting: working set | $(mb "$(rss "$after")") (peak $(mb "$(hwm "$after")")) |"
if [ "$span" -ge 60 ]; then over="$((span / 60)) minutes"; else over="$span seconds"; fi
echo "| reminder CPU over $over asleep (before / after a post) | $(cpu "$cpu_before") / $(cpu "$cpu_after") |"
