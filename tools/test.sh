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
# tzdata: tests set São Paulo and Kiritimati as the device's zone.
needed=(tzdata xvfb xauth libgl1 libgl1-mesa-dri libglx-mesa0 libx11-6 libxrandr2 libxi6 libxcursor1 libxinerama1 libasound2
  sword-text-kjv sword-text-sparv libsword-utils desktop-file-utils appstream xdotool imagemagick x11-utils)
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

xvfb_pid=""
cleanup() { [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null || true; rm -rf "${test_home:-}"; }
trap cleanup EXIT
if [ -z "${DISPLAY:-}" ] && command -v Xvfb >/dev/null; then
  for n in $(seq 90 120); do
    [ -e "/tmp/.X11-unix/X$n" ] || [ -e "/tmp/.X$n-lock" ] && continue
    Xvfb ":$n" -screen 0 1080x1920x24 -nolisten tcp >/dev/null 2>&1 &
    xvfb_pid=$!
    export DISPLAY=":$n"
    for _ in $(seq 50); do [ -e "/tmp/.X11-unix/X$n" ] && break; sleep 0.1; done
    break
  done
fi

# Keep the NuGet cache and the SDK's own files where they are; only the tests' HOME moves.
export NUGET_PACKAGES="${NUGET_PACKAGES:-$HOME/.nuget/packages}"
export DOTNET_CLI_HOME="${DOTNET_CLI_HOME:-$HOME}"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
test_home=$(mktemp -d)
printf 'pcm.!default { type null }\n' > "$test_home/.asoundrc"
export HOME="$test_home"

# The code's style (.editorconfig) is checked before any test runs: a file out of style fails the
# run at once, naming what to run.
if ! dotnet format Orvalim.slnx --verify-no-changes; then
  echo "error: some files are not formatted as .editorconfig says; run: dotnet format Orvalim.slnx" >&2
  exit 1
fi

# A test that hangs is stopped and named rather than holding the run: the hang timeout is far
# above the longest test (the soak, ORVALIM_SOAK_SECONDS, 60 s unless told).
hang_minutes=$(( 10 + ${ORVALIM_SOAK_SECONDS:-60} / 60 ))
dotnet test Orvalim.slnx --blame-hang-timeout "${hang_minutes}m" --blame-hang-dump-type none "$@"

# The whole run (no filter or other arguments) also installs the app into a temporary HOME and
# checks the installed app: its desktop entry, metainfo, launcher, window and uninstall.
if [ $# -eq 0 ]; then bash tools/check-install.sh; fi
