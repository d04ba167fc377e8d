#!/usr/bin/env bash
# Checks tools/install.sh end to end in a temporary HOME (never the real one): installs, validates
# the desktop entry and the AppStream metainfo, runs the installed launcher's command line,
# starts it under the display and takes a screenshot of its window, installs again while it runs
# (the running app must go on), closes it with Ctrl+Q, uninstalls, and checks that nothing is
# left but the user's data. Needs DISPLAY, xdotool, ImageMagick, x11-utils, desktop-file-utils
# and appstream; tools/test.sh installs them and runs this after the tests.
set -euo pipefail
cd "$(dirname "$0")/.."
repo=$PWD
: "${DISPLAY:?a display is needed: run this through tools/test.sh, which starts one}"

work=$(mktemp -d /tmp/orvalim-install-check.XXXXXX)
home=$work/home
mkdir -p "$home"
app_pid=""
cleanup() { [ -n "$app_pid" ] && kill "$app_pid" 2>/dev/null; rm -rf "$work"; }
trap cleanup EXIT
fail() { echo "install check: FAILED: $*" >&2; exit 1; }
step() { echo "install check: $*"; }

# The SDK's own caches stay where they are; only the app's places move into the temporary HOME.
export NUGET_PACKAGES=${NUGET_PACKAGES:-$HOME/.nuget/packages} DOTNET_CLI_HOME=${DOTNET_CLI_HOME:-$HOME}
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
shots=$repo/TestResults/screenshots/install
mkdir -p "$shots"
export HOME=$home
unset XDG_DATA_HOME XDG_CONFIG_HOME XDG_STATE_HOME
printf 'pcm.!default { type null }\n' >"$home/.asoundrc"

data=$home/.local/share
app_id=app.orvalim.Orvalim
launcher=$home/.local/bin/orvalim
desktop_entry=$data/applications/$app_id.desktop
metainfo=$data/metainfo/$app_id.metainfo.xml
log=$home/.local/state/orvalim/orvalim.log

# Things of the user's that were there before: the install and the uninstall leave them alone.
mkdir -p "$data/applications" "$data/icons/hicolor/64x64/apps" "$home/.config/autostart"
printf '[Desktop Entry]\nType=Application\nName=Other\nExec=true\n' >"$data/applications/other.desktop"
cp "$repo/assets/pictures/icon-64.png" "$data/icons/hicolor/64x64/apps/other.png"

# Everything under the HOME but the build tools' caches and the sound server's client state
# (PulseAudio's, made by any program that plays sound), which a real HOME has anyway.
snapshot() {
  (cd "$home" && find . \( -path ./.nuget -o -path ./.dotnet -o -path ./.local/share/NuGet -o -path ./.config/pulse \) -prune -o -print | sort)
}
snapshot >"$work/before"

step "installing into $home"
bash tools/install.sh >"$work/install.log" 2>&1 || { cat "$work/install.log" >&2; fail "the install failed"; }
for file in "$launcher" "$desktop_entry" "$metainfo" "$data/icons/hicolor/scalable/apps/$app_id.svg"; do
  [ -s "$file" ] || fail "$file was not installed"
done
[ -x "$launcher" ] || fail "the launcher is not executable"
search_service=$data/dbus-1/services/$app_id.SearchProvider.service
grep -qxF "Exec=\"$launcher\" --search-provider" "$search_service" || fail "$search_service does not start the installed launcher"
for file in "$data/krunner/dbusplugins/$app_id.desktop" "$data/gnome-shell/search-providers/$app_id.search-provider.ini"; do
  [ -s "$file" ] || fail "$file was not installed"
done
# With a C toolchain the app is compiled ahead of time: one native program beside its assets and
# the Raylib library, no runtime, no assemblies. Whatever was built, nothing only a developer uses.
build=$(readlink -f "$data/orvalim/app/current")
if command -v gcc >/dev/null || command -v clang >/dev/null; then
  grep -q "is installed (native code" "$work/install.log" || fail "a C toolchain is here but the native build was not installed: $(cat "$work/install.log")"
  [ "$(head -c4 "$build/Orvalim" | od -An -c | tr -d ' ')" = "177ELF" ] || fail "$build/Orvalim is not a native program"
  for file in Orvalim.dll libcoreclr.so libclrjit.so; do [ ! -e "$build/$file" ] || fail "the native build holds $file"; done
fi
leftovers=$(cd "$build" && find . -maxdepth 1 \( -name '*.xml' -o -name '*.pdb' -o -name '*.dbg' -o -name 'BibleImporter' -o -name 'BibleImporter.exe' -o -name 'BibleImporter.*.json' \) -print)
[ -z "$leftovers" ] || fail "the installed build holds files nobody runs: $leftovers"
png_size() { od -An -tu1 -j16 -N8 "$1" | awk '{ printf "%dx%d", $3 * 256 + $4, $7 * 256 + $8 }'; }
for size in 16 32 48 64 128 256 512; do
  icon=$data/icons/hicolor/${size}x$size/apps/$app_id.png
  [ "$(png_size "$icon")" = "${size}x$size" ] || fail "$icon is not ${size}x$size"
done

step "validating the desktop entry and the metainfo"
desktop-file-validate "$desktop_entry" || fail "desktop-file-validate refused the entry"
appstreamcli validate --no-net "$metainfo" || fail "appstreamcli refused the metainfo"
grep -qx "StartupWMClass=Orvalim" "$desktop_entry" || fail "the entry names no window class"
grep -qx "Exec=$launcher" "$desktop_entry" || fail "the entry does not start the launcher"

step "the installed command line"
version=$(sed -n 's/.*<release version="\([^"]*\)".*/\1/p' "$metainfo" | head -1)
[ "$("$launcher" --version)" = "Orvalim $version" ] || fail "--version does not say Orvalim $version, as the metainfo's latest release does"
"$launcher" --help | grep -q -- "--version" || fail "--help lists no options"
set +e; "$launcher" --no-such-option >/dev/null 2>"$work/unknown.err"; code=$?; set -e
[ $code -eq 2 ] && grep -q "unknown option" "$work/unknown.err" || fail "an unknown option gave exit code $code and: $(cat "$work/unknown.err")"

step "starting the installed launcher under $DISPLAY"
"$launcher" >"$work/app.out" 2>&1 &
app_pid=$!
for _ in $(seq 600); do grep -qs "first frame presented" "$log" && break; kill -0 $app_pid 2>/dev/null || break; sleep 0.1; done
grep -qs "first frame presented" "$log" || fail "the app drew no frame within a minute: $(cat "$work/app.out")"
window=$(timeout 20 xdotool search --sync --onlyvisible --class Orvalim | head -1) || fail "no window of class Orvalim"
xprop -id "$window" WM_CLASS | grep -q '"Orvalim", "Orvalim"' || fail "the window's class is not the entry's StartupWMClass"
sleep 1 # the intro's first fade
eval "$(xwininfo -id "$window" | awk -F: '/Absolute upper-left X/ { print "x=" $2 } /Absolute upper-left Y/ { print "y=" $2 } /Width/ { print "w=" $2 } /Height/ { print "h=" $2 }' | tr -d ' ')"
import -window root -crop "${w}x${h}+${x}+${y}" +repage "$shots/installed-window.png"
spread=$(convert "$shots/installed-window.png" -colorspace Gray -format "%[fx:standard_deviation]" info:)
awk -v s="$spread" 'BEGIN { exit !(s > 0.02) }' || fail "the window shows a blank picture (see $shots/installed-window.png)"

step "a second start brings the first forward"
set +e; "$launcher" >"$work/second.out" 2>&1; code=$?; set -e
[ $code -eq 0 ] && grep -q "already running" "$work/second.out" || fail "a second start gave exit code $code and: $(cat "$work/second.out")"
grep -q "asked this window to come forward" "$log" || fail "the running app did not hear the second start"
kill -0 $app_pid 2>/dev/null || fail "the running app ended when a second one started"

step "installing again while the app runs"
first_build=$(readlink -f "$data/orvalim/app/current")
sleep 1 # a new build's folder is named by the second
bash tools/install.sh >"$work/install-again.log" 2>&1 || { cat "$work/install-again.log" >&2; fail "the second install failed"; }
[ "$(readlink -f "$data/orvalim/app/current")" != "$first_build" ] || fail "the second install did not switch to its own build"
[ -d "$first_build" ] || fail "the build the running app started from was removed under it"
kill -0 $app_pid 2>/dev/null || fail "the running app ended during the upgrade"

step "Ctrl+Q closes the window"
xdotool windowfocus --sync "$window" 2>/dev/null || true
xdotool key --clearmodifiers ctrl+q
for _ in $(seq 300); do kill -0 $app_pid 2>/dev/null || break; sleep 0.1; done
if kill -0 $app_pid 2>/dev/null; then
  # What it was doing: its log's last lines and what each of its threads waits in.
  tail -20 "$log" >&2 || true
  for task in /proc/$app_pid/task/*; do echo "thread $(cat "$task/comm" 2>/dev/null): $(cut -d' ' -f3 "$task/stat" 2>/dev/null) $(cat "$task/wchan" 2>/dev/null)"; done >&2
  fail "the app was still running 30 seconds after Ctrl+Q"
fi
wait $app_pid || fail "the app ended with exit code $?"
app_pid=""
[ ! -s "$work/app.out" ] || fail "the app said something in the terminal on a clean run: $(cat "$work/app.out")"
grep -q '"orvalim.window"' "$home/.config/orvalim/preferences.json" || fail "the window's place was not kept"

step "uninstalling stops a running reminder"
# The reminder as its login entry starts it, with the reminder turned on (in a config folder of its own, outside HOME).
mkdir -p "$work/reminder-config/orvalim"
printf '{"Lembrete": 1, "LembreteHora": 420}' >"$work/reminder-config/orvalim/preferences.json"
XDG_CONFIG_HOME=$work/reminder-config "$launcher" --remind >"$work/reminder.out" 2>&1 &
reminder_pid=$!
for _ in $(seq 100); do grep -qs "reminder: started" "$home/.local/state/orvalim/reminder.log" && break; sleep 0.1; done
kill -0 $reminder_pid 2>/dev/null || fail "the installed reminder did not start: $(cat "$work/reminder.out")"
# The daily reminder's login entry, as the app writes it when the reminder is turned on.
printf '[Desktop Entry]\nType=Application\nName=Orvalim daily reminder\nExec="%s" --remind\nNoDisplay=true\n' "$launcher" \
  >"$home/.config/autostart/orvalim-reminder.desktop"
bash tools/install.sh --uninstall >"$work/uninstall.log" 2>&1 || { cat "$work/uninstall.log" >&2; fail "the uninstall failed"; }
for _ in $(seq 50); do kill -0 $reminder_pid 2>/dev/null || break; sleep 0.1; done
if kill -0 $reminder_pid 2>/dev/null; then kill $reminder_pid; fail "the reminder kept running after the uninstall"; fi
wait $reminder_pid 2>/dev/null || true
grep -q "stopped the daily reminder" "$work/uninstall.log" || fail "the uninstall did not say it stopped the reminder: $(cat "$work/uninstall.log")"
snapshot >"$work/after"
missing=$(comm -23 "$work/before" "$work/after")
[ -z "$missing" ] || fail "the install or uninstall removed what was there before: $missing"
left=$(comm -13 "$work/before" "$work/after" | grep -v -E '^\./\.config(/orvalim(/.*)?)?$|^\./\.local(/state(/orvalim(/.*)?)?)?$|^\./\.local/share/orvalim(/.*)?$' || true)
[ -z "$left" ] || fail "the uninstall left behind: $left"
[ ! -e "$home/.config/autostart/orvalim-reminder.desktop" ] || fail "the reminder's login entry still starts the removed launcher"
[ ! -e "$data/orvalim/app" ] || fail "the app's folder is still there"
[ -f "$home/.config/orvalim/preferences.json" ] && [ -f "$log" ] || fail "the uninstall removed the user's data"
step "passed (screenshot: $shots/installed-window.png)"
