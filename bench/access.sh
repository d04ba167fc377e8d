#!/usr/bin/env bash
# What the screen readers' tree costs: the processor time a frame while a finger drags Psalm 119's
# verses in the reader, and the share of one core at rest on each screen, first on a desktop
# with an accessibility bus but no screen reader, then with a screen reader listening (a pyatspi
# client registered for every object, focus and window event, as Orca is). Each run has its own
# session bus (dbus-daemon) that starts at-spi-bus-launcher on demand, and a virtual display when
# there is none.
#   bench/access.sh [seconds at rest per screen, 10 unless given]
set -euo pipefail
cd "$(dirname "$0")/.."
seconds=${1:-10}
work=$(mktemp -d /tmp/orvalim-access-bench.XXXXXX)
pids=()
cleanup() { for pid in "${pids[@]}"; do kill "$pid" 2>/dev/null || true; done; rm -rf "$work"; }
trap cleanup EXIT
if [ -z "${DISPLAY:-}" ]; then
  Xvfb :96 -screen 0 1080x1920x24 -nolisten tcp >/dev/null 2>&1 & pids+=($!)
  export DISPLAY=:96; sleep 1
fi
dotnet build -c Release bench/Orvalim.Idle -v q -nologo >/dev/null
idle=bench/Orvalim.Idle/bin/Release/net10.0/Orvalim.Idle

mkdir -p "$work/services" "$work/runtime"; chmod 700 "$work/runtime"
printf '[D-BUS Service]\nName=org.a11y.Bus\nExec=/usr/libexec/at-spi-bus-launcher\n' > "$work/services/org.a11y.Bus.service"
cat > "$work/bus.conf" <<CONF
<!DOCTYPE busconfig PUBLIC "-//freedesktop//DTD D-Bus Bus Configuration 1.0//EN" "http://www.freedesktop.org/standards/dbus/1.0/busconfig.dtd">
<busconfig><type>session</type><listen>unix:dir=$work</listen><auth>EXTERNAL</auth><servicedir>$work/services</servicedir>
<policy context="default"><allow send_destination="*" eavesdrop="true"/><allow eavesdrop="true"/><allow own="*"/></policy></busconfig>
CONF
export XDG_RUNTIME_DIR="$work/runtime"
dbus-daemon --config-file="$work/bus.conf" --nofork --print-address=3 3>"$work/address" & pids+=($!)
for _ in $(seq 50); do [ -s "$work/address" ] && break; sleep 0.1; done
export DBUS_SESSION_BUS_ADDRESS=$(head -1 "$work/address")

measure() {
  local what=$1; shift
  echo "## $what"
  "$@" "$idle" --dragging --seconds "$seconds" 2>/dev/null | grep -E "dragging" || true
  "$@" "$idle" --seconds "$seconds" 2>/dev/null | grep -E "^\| at rest" || true
}

measure "no session bus (no accessibility at all)" env -u DBUS_SESSION_BUS_ADDRESS
measure "accessibility bus, no screen reader" env

cat > "$work/listener.py" <<'PY'
import pyatspi, sys
count = 0
def heard(event):
    global count
    count += 1
pyatspi.Registry.registerEventListener(heard, "object", "focus", "window")
print("listening", flush=True)
pyatspi.Registry.start()
PY
python3 "$work/listener.py" > "$work/listener.log" 2>&1 & pids+=($!)
for _ in $(seq 50); do grep -q listening "$work/listener.log" 2>/dev/null && break; sleep 0.1; done
measure "a screen reader listening (pyatspi, every object, focus and window event)" env
