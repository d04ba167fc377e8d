#!/usr/bin/env bash
# Checks the Debian package as a user's machine gets it: builds it (tools/package-deb.sh), runs
# lintian (no error or warning may be left), installs it with apt, starts the installed app on
# $DISPLAY and takes a screenshot, removes the package and checks that nothing of it is left.
# Runs as root (apt); needs lintian, xdotool, ImageMagick and x11-utils.
set -euo pipefail
cd "$(dirname "$0")/.."
repo=$(pwd)
fail() { echo "deb check: FAILED: $*" >&2; exit 1; }
step() { echo "deb check: $*"; }
[ "$(id -u)" -eq 0 ] || fail "apt install needs root"
[ -n "${DISPLAY:-}" ] || fail "no DISPLAY to start the app on"
work=$(mktemp -d)
home=$work/home
mkdir -p "$home"
printf 'pcm.!default { type null }\n' >"$home/.asoundrc"
app_pid=""
cleanup() {
  [ -n "$app_pid" ] && kill "$app_pid" 2>/dev/null
  dpkg -s orvalim >/dev/null 2>&1 && DEBIAN_FRONTEND=noninteractive apt-get remove -y -qq orvalim >/dev/null 2>&1
  rm -rf -- "$work"
  true
}
trap cleanup EXIT
shots=$repo/TestResults/screenshots/deb
mkdir -p "$shots"

dpkg -s orvalim >/dev/null 2>&1 && fail "an orvalim package is installed already; this check would remove it"
step "building the package"
deb=$(bash tools/package-deb.sh "$work" | tail -1)
[ -f "$deb" ] || fail "no package was built"

step "lintian"
set +e; lintian --tag-display-limit 0 --fail-on error,warning "$deb" >"$work/lintian.log" 2>&1; code=$?; set -e
grep -v "root privileges" "$work/lintian.log" || true
[ $code -eq 0 ] || fail "lintian reports errors or warnings (above)"

# Where a package puts files (the user's HOME and the machine's state are the app's, not the package's).
system_files() { find /usr /etc /opt -xdev -print 2>/dev/null | sort; }
system_files >"$work/before"

step "apt install ./$(basename "$deb")"
DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "$deb" >"$work/apt.log" 2>&1 || { cat "$work/apt.log" >&2; fail "apt could not install the package"; }
[ "$(command -v orvalim)" = /usr/bin/orvalim ] || fail "orvalim is not on PATH after the install"
[ "$(orvalim --version)" = "Orvalim $(dpkg-query -W -f='${Version}' orvalim)" ] || fail "--version does not say the package's version"
desktop-file-validate /usr/share/applications/app.orvalim.Orvalim.desktop || fail "the installed desktop entry does not validate"
appstreamcli validate --no-net /usr/share/metainfo/app.orvalim.Orvalim.metainfo.xml >/dev/null || fail "the installed metainfo does not validate"

step "starting the installed app under $DISPLAY"
log=$home/.local/state/orvalim/orvalim.log
HOME=$home orvalim >"$work/app.out" 2>&1 &
app_pid=$!
for _ in $(seq 600); do grep -qs "first frame presented" "$log" && break; kill -0 $app_pid 2>/dev/null || break; sleep 0.1; done
grep -qs "first frame presented" "$log" || fail "the installed app drew no frame within a minute: $(cat "$work/app.out")"
window=$(timeout 20 xdotool search --sync --onlyvisible --class Orvalim | head -1) || fail "no window of class Orvalim"
sleep 1 # the intro's first fade
eval "$(xwininfo -id "$window" | awk -F: '/Absolute upper-left X/ { print "x=" $2 } /Absolute upper-left Y/ { print "y=" $2 } /Width/ { print "w=" $2 } /Height/ { print "h=" $2 }' | tr -d ' ')"
import -window root -crop "${w}x${h}+${x}+${y}" +repage "$shots/installed-window.png"
spread=$(convert "$shots/installed-window.png" -colorspace Gray -format "%[fx:standard_deviation]" info:)
awk -v s="$spread" 'BEGIN { exit !(s > 0.02) }' || fail "the installed app shows a blank picture (see $shots/installed-window.png)"
kill "$app_pid"; wait "$app_pid" 2>/dev/null || true
app_pid=""

step "apt remove"
DEBIAN_FRONTEND=noninteractive apt-get remove -y -qq orvalim >"$work/remove.log" 2>&1 || { cat "$work/remove.log" >&2; fail "apt could not remove the package"; }
system_files >"$work/after"
# Caches the system refreshes when any package adds icons, entries or metainfo may appear or change; nothing else may.
left=$(comm -13 "$work/before" "$work/after" | grep -v -E '/icon-theme\.cache$|/mimeinfo\.cache$' || true)
[ -z "$left" ] || fail "the removal left behind: $left"
step "passed (screenshot: $shots/installed-window.png)"
