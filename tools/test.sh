#!/usr/bin/env bash
# Runs every test of the solution. On a fresh machine it first installs what the tests need
# (when run as root: a virtual display and the libraries the window opens), starts a virtual
# display when there is none, and gives the tests a home whose ALSA default is the null device,
# so the real audio path runs without a sound card. Run without arguments, it then checks the
# install for the desktop (tools/check-install.sh).
set -euo pipefail
cd "$(dirname "$0")/.."

# The SWORD modules and mod2osis: the in-app install of a Bible is tested with a real module.
# desktop-file-utils, appstream, xdotool, ImageMagick and x11-utils: the check of the install.
# xclip: a window test reads what the app put on the desktop's clipboard.
# dbus-daemon, dbus-bin and libglib2.0-bin: tests start a session bus of their own and call the app over it (dbus-send, gdbus).
# lintian, dpkg-dev and fakeroot: the whole run, as root, builds the Debian package and checks it (tools/check-deb.sh).
# at-spi2-core, python3-pyatspi and python3-dbus: a real screen reader (pyatspi) reads the app over its own accessibility bus; espeak-ng: the read-aloud tests speak through it.
# dunst and dbus-x11: the ten days in the real window post each morning's reminder to a real notification server under dbus-launch.
# tzdata: tests set São Paulo and Kiritimati as the device's zone.
# gcc and libc6-dev: the install check builds the app ahead of time to native code, which they link.
needed=(dbus-daemon dbus-bin libglib2.0-bin at-spi2-core python3-pyatspi python3-dbus espeak-ng tzdata gcc libc6-dev xvfb xauth libgl1 libgl1-mesa-dri libglx-mesa0 libx11-6 libxrandr2 libxi6 libxcursor1 libxinerama1 libasound2
  sword-text-kjv sword-text-sparv libsword-utils desktop-file-utils appstream xdotool xclip imagemagick x11-utils lintian dpkg-dev fakeroot dunst dbus-x11
  syncthing libreoffice-calc-nogui)
missing=()
for package in "${needed[@]}"; do
  dpkg -s "$package" >/dev/null 2>&1 || missing+=("$package")
done
if [ "${#missing[@]}" -gt 0 ]; then
  if [ "$(id -u)" -eq 0 ]; then
    echo "installing: ${missing[*]}"
    apt-get update -qq
    DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${missing[@]}" >/dev/null
  else
    echo "warning: missing packages (${missing[*]}); the window tests may be skipped or fail" >&2
  fi
fi

# A whole run writes about 3 GB (builds, the install check's native build, screenshots, the
# tests' own homes): with less free, it is said up front, so that a full disk is not mistaken for
# the failures it causes later ("No space left on device" in whichever test writes next).
for place in . "${TMPDIR:-/tmp}"; do
  free_mb=$(df -Pm "$place" 2>/dev/null | awk 'NR==2 {print $4}')
  if [ -n "$free_mb" ] && [ "$free_mb" -lt 4096 ]; then
    echo "warning: only ${free_mb} MB free on the disk of $(cd "$place" && pwd); a whole run writes about 3 GB" >&2
  fi
done

# Starts a virtual display on the first free number from $1 and sets display_number; its
# server is stopped at the end.
xvfb_pids=()
start_display() {
  for n in $(seq "$1" $(( $1 + 40 ))); do
    [ -e "/tmp/.X11-unix/X$n" ] || [ -e "/tmp/.X$n-lock" ] && continue
    Xvfb ":$n" -screen 0 1080x1920x24 -nolisten tcp >/dev/null 2>&1 &
    local pid=$!
    for _ in $(seq 50); do [ -e "/tmp/.X11-unix/X$n" ] && break; kill -0 "$pid" 2>/dev/null || break; sleep 0.1; done
    if [ -e "/tmp/.X11-unix/X$n" ] && kill -0 "$pid" 2>/dev/null; then
      xvfb_pids+=("$pid")
      display_number=$n
      return 0
    fi
  done
  return 1
}
cleanup() {
  for pid in "${xvfb_pids[@]}"; do kill "$pid" 2>/dev/null; done
  [ -n "${install_check_pid:-}" ] && kill "$install_check_pid" 2>/dev/null
  rm -rf "${test_home:-}"
  true
}
trap cleanup EXIT
if command -v Xvfb >/dev/null; then
  # Each process of window tests gets a display of its own, as does the install check: real
  # pointer input (xdotool) and grabs of a window (import) then reach only that process's window,
  # never another one opened over it at the same place.
  if [ -z "${DISPLAY:-}" ] && start_display 90; then export DISPLAY=":$display_number"; fi
  for assembly in Orvalim.WindowTests Orvalim.AcceptanceTests; do
    if start_display 90; then export "ORVALIM_DISPLAY_${assembly//./_}=:$display_number"; fi
  done
fi

# Keep the NuGet cache and the SDK's own files where they are; only the tests' HOME moves.
export NUGET_PACKAGES="${NUGET_PACKAGES:-$HOME/.nuget/packages}"
export DOTNET_CLI_HOME="${DOTNET_CLI_HOME:-$HOME}"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
# MSBuild's worker nodes are the run's own: a node left for reuse is shared with every other build
# of the same user, and one stopped under the run (dotnet build-server shutdown) ended it with
# "Child node exited prematurely".
export MSBUILDDISABLENODEREUSE=1
test_home=$(mktemp -d)
printf 'pcm.!default { type null }\n' > "$test_home/.asoundrc"
export HOME="$test_home"

# Built once for every project; then each test assembly runs in its own process, at the same time:
# the headless tests, the window tests of each area, and the walk-through with the contrast check
# (the real window is one per process).
no_build=(--no-build)
for arg in "$@"; do [ "$arg" = "--no-build" ] && no_build=(); done
if [ "${#no_build[@]}" -gt 0 ]; then dotnet build Orvalim.slnx -nologo -v quiet; fi

# Beside the tests, one after the other: the code's style (.editorconfig) is checked, and the
# whole run (no filter or other arguments) also installs the app into a temporary HOME and checks
# the installed app (its desktop entry, metainfo, launcher, window and uninstall) on a display of
# its own, so the windows of the tests are not the ones it finds, then (as root) does the same with
# the Debian package through apt. Each says at the end how it went.
style_check() {
  if ! dotnet format Orvalim.slnx --verify-no-changes --no-restore; then
    echo "error: some files are not formatted as .editorconfig says; run: dotnet format Orvalim.slnx" >&2
    return 1
  fi
}
install_display=""
if [ $# -eq 0 ] && command -v Xvfb >/dev/null && start_display 90; then install_display=":$display_number"; fi
beside_log="$test_home/beside.log"
(
  style_check || exit 1
  if [ $# -eq 0 ]; then
    DISPLAY="${install_display:-$DISPLAY}" bash tools/check-install.sh || exit 1
    # The package is installed with apt, so only a root run (CI's) checks it.
    if [ "$(id -u)" -eq 0 ]; then DISPLAY="${install_display:-$DISPLAY}" bash tools/check-deb.sh
    else echo "deb check: skipped (apt install needs root)"
    fi
  fi
) >"$beside_log" 2>&1 &
install_check_pid=$!

# A test that hangs is stopped and named rather than holding the run: the hang timeout is far
# above the longest test (the soak, ORVALIM_SOAK_SECONDS, 60 s unless told).
hang_minutes=$(( 10 + ${ORVALIM_SOAK_SECONDS:-60} / 60 ))
status=0
test_log="$test_home/test.log"
dotnet test Orvalim.slnx "${no_build[@]}" --blame-hang-timeout "${hang_minutes}m" --blame-hang-dump-type none "$@" 2>&1 | tee "$test_log" || status=$?
# A test host that crashed or was stopped ends its assembly's run early, whatever the exit code says.
if grep -qE "Test Run Aborted|The active test run was aborted|Test host process crashed" "$test_log"; then
  echo "error: a test run was aborted (see above); not every test ran" >&2
  [ "$status" -ne 0 ] || status=1
fi

beside_status=0
wait "$install_check_pid" || beside_status=$?
install_check_pid=""
cat "$beside_log"
[ "$beside_status" -eq 0 ] || status=$beside_status
exit "$status"
