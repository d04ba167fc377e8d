#!/usr/bin/env bash
# Installs Orvalim for the current user, with no root and no SDK needed to run it (compiled ahead
# of time to native code when gcc or clang is there, else self-contained and ReadyToRun, else on
# the installed .NET; it says which):
#   ~/.local/share/orvalim/app/     the published app (one folder per installed build, "current" the newest)
#   ~/.local/bin/orvalim            the launcher
#   ~/.local/share/applications/    the desktop entry
#   ~/.local/share/icons/hicolor/   the icon at 16 to 512 pixels and as SVG
#   ~/.local/share/metainfo/        the AppStream description
#   ~/.local/share/dbus-1/services/, krunner/dbusplugins/, gnome-shell/search-providers/
#                                   the desktop's search: the bus starts "orvalim --search-provider"
# (~/.local/share is $XDG_DATA_HOME when that is set.)
#
#   bash tools/install.sh               install, or upgrade in place (a running Orvalim keeps its own files)
#   bash tools/install.sh --uninstall   remove exactly what was installed; the user's data stays
set -euo pipefail

repo=$(cd "$(dirname "$0")/.." && pwd)
app_id=app.orvalim.Orvalim

die() { echo "install: $*" >&2; exit 1; }

[ -n "${HOME:-}" ] && [[ $HOME = /* ]] || die "HOME must be set to an absolute path"
case $HOME in *$'\n'*) die "HOME holds a line break; a desktop entry cannot name a path like that" ;; esac
data_home=${XDG_DATA_HOME:-}
[[ $data_home = /* ]] || data_home=$HOME/.local/share # XDG: a relative value is ignored

bin_dir=$HOME/.local/bin
launcher=$bin_dir/orvalim
app_root=$data_home/orvalim/app
manifest=$app_root/installed-files
desktop_entry=$data_home/applications/$app_id.desktop
metainfo=$data_home/metainfo/$app_id.metainfo.xml
hicolor=$data_home/icons/hicolor
search_service=$data_home/dbus-1/services/$app_id.SearchProvider.service
krunner_plugin=$data_home/krunner/dbusplugins/$app_id.desktop
shell_provider=$data_home/gnome-shell/search-providers/$app_id.search-provider.ini
launcher_mark="# Installed by Orvalim's tools/install.sh."

# True while a running process has files of this build open or mapped (the program, its libraries).
in_use() {
  grep -qsF -- "$1/" /proc/[0-9]*/maps
}

# Removes the builds that neither "current" names nor any running Orvalim uses.
prune_builds() {
  local keep=${1:-} build
  for build in "$app_root"/build-*; do
    [ -d "$build" ] || continue
    [ "$build" = "$keep" ] && continue
    if in_use "$build"; then echo "keeping $(basename "$build"): an Orvalim started from it is still running"; continue; fi
    rm -rf -- "$build"
  done
}

# Ends the daily reminder started from an installed build (it sleeps all day and would otherwise
# go on posting from the removed app until the next logout). Only a process of this user whose
# command line is the reminder's and whose program lies under the app's folder is told to end.
stop_reminder() {
  local proc pid cmdline exe stopped=()
  for proc in /proc/[0-9]*; do
    pid=${proc#/proc/}
    [ -O "$proc" ] || continue
    cmdline=$(tr '\0' '\n' < "$proc/cmdline" 2>/dev/null) || continue
    grep -qxF -- "--remind" <<<"$cmdline" || continue
    exe=$(readlink -- "$proc/exe" 2>/dev/null) || exe=
    if [[ $exe = "$app_root"/* ]] || grep -qsF -- "$app_root/" "$proc/maps"; then
      kill -TERM "$pid" 2>/dev/null && stopped+=("$pid")
    fi
  done
  [ ${#stopped[@]} -gt 0 ] || return 0
  local waited=0
  while [ $waited -lt 50 ]; do
    local alive=0
    for pid in "${stopped[@]}"; do [ -d "/proc/$pid" ] && alive=1; done
    [ $alive -eq 0 ] && break
    sleep 0.1
    waited=$((waited + 1))
  done
  echo "stopped the daily reminder that was running from the installed app"
}

# The icon at every size the desktop asks for, from the menu's 16 pixels to a software centre's 512.
icon_sizes=(16 32 48 64 128 256 512)

# A theme folder with a cache is read from the cache alone: one made before this run would hide
# the icons just added (or show those just removed). Without a cache there is nothing to refresh,
# and none is made: the user's theme folder is searched directly.
refresh_icon_cache() {
  if [ -f "$hicolor/icon-theme.cache" ] && command -v gtk-update-icon-cache >/dev/null; then
    gtk-update-icon-cache --quiet --force --ignore-theme-index "$hicolor" || echo "warning: gtk-update-icon-cache could not refresh $hicolor" >&2
  fi
}

uninstall() {
  local folders=() folder
  stop_reminder
  # Folders this script created; read first, as the list lives in the app's folder.
  [ -f "$manifest" ] && mapfile -t folders < <(sort -r "$manifest")
  if [ -f "$launcher" ] && ! grep -qxF "$launcher_mark" "$launcher"; then
    echo "leaving $launcher alone: it was not installed by this script"
  else
    rm -f -- "$launcher"
  fi
  rm -f -- "$desktop_entry" "$metainfo" "$hicolor/scalable/apps/$app_id.svg" "$search_service" "$krunner_plugin" "$shell_provider"
  for size in "${icon_sizes[@]}"; do rm -f -- "$hicolor/${size}x${size}/apps/$app_id.png"; done
  # The daily reminder's login entry starts the launcher removed above: without it, it would
  # fail at every login. It goes only when it names this launcher.
  autostart=${XDG_CONFIG_HOME:-}
  [[ $autostart = /* ]] || autostart=$HOME/.config
  autostart=$autostart/autostart/orvalim-reminder.desktop
  if [ -f "$autostart" ] && grep -q "^Exec=.*$(basename "$launcher")" "$autostart" && grep -qF "$bin_dir" "$autostart"; then
    rm -f -- "$autostart"
    echo "removed the daily reminder's login entry, which started the removed launcher"
  fi
  rm -f -- "$manifest" "$app_root/current"
  prune_builds
  rmdir -- "$app_root" 2>/dev/null || true
  [ -d "$app_root" ] && echo "$app_root is kept: a running Orvalim still uses a build in it"
  # Deepest first, each only when nothing else is in it: the folder the app keeps its data in,
  # and any folder that held something of the user's before, stay.
  for folder in "${folders[@]}"; do
    [ -d "$folder" ] && rmdir -- "$folder" 2>/dev/null || true
  done
  [ -d "$hicolor" ] && touch "$hicolor" # icon caches look at the theme folder's time
  refresh_icon_cache
  echo "Orvalim is uninstalled; your data (preferences, records, installed Bibles, log) is kept."
}

if [ "${1:-}" = "--uninstall" ]; then uninstall; exit 0; fi
[ $# -eq 0 ] || die "usage: bash tools/install.sh [--uninstall]"
command -v dotnet >/dev/null || die "the .NET SDK (dotnet) is needed to build Orvalim"

# Folders created now are written down, so that the uninstall removes them and no others.
created=()
make_folder() {
  local folder=$1 missing=()
  while [ ! -d "$folder" ]; do missing+=("$folder"); folder=$(dirname "$folder"); done
  mkdir -p -- "$1"
  [ ${#missing[@]} -gt 0 ] && created+=("${missing[@]}")
  return 0
}

case $(uname -m) in
  x86_64) rid=linux-x64 ;;
  aarch64 | arm64) rid=linux-arm64 ;;
  *) rid="" ;;
esac

make_folder "$app_root"
build=$app_root/build-$(date -u +%Y%m%dT%H%M%S)-$$
incoming=$app_root/.incoming-$$
trap 'rm -rf -- "$incoming"' EXIT

# The fastest build this machine can make: compiled ahead of time to native code when a C toolchain
# is there to link it (it starts sooner and holds less memory; clang is the compiler's default
# linker, gcc does as well), else self-contained and ReadyToRun (the user then needs no .NET),
# else a build that runs on the installed .NET.
publish=(dotnet publish "$repo/app" -c Release -p:DebugType=none -p:CopyOutputSymbolsToPublishDirectory=false -nologo -v quiet -o "$incoming")
publish_log=$app_root/.publish.log
try_publish() {
  rm -rf -- "$incoming"
  "${publish[@]}" "$@" >"$publish_log" 2>&1
}
toolchain=""
linker=()
if command -v clang >/dev/null; then toolchain=clang
elif command -v gcc >/dev/null; then toolchain=gcc; linker=(-p:CppCompilerAndLinker=gcc)
fi
kind=""
if [ -n "$rid" ] && [ -n "$toolchain" ]; then
  echo "building Orvalim (Release, compiled ahead of time to native code, linked with $toolchain)…"
  if try_publish -r "$rid" -p:PublishAot=true -p:NativeDebugSymbols=false "${linker[@]}"; then kind=native
  else tail -5 "$publish_log" >&2; echo "the native build failed (above); building the self-contained one instead"
  fi
fi
if [ -z "$kind" ] && [ -n "$rid" ]; then
  echo "building Orvalim (Release, self-contained, ReadyToRun)…"
  if try_publish -r "$rid" --self-contained -p:PublishReadyToRun=true; then kind=self-contained
  else tail -5 "$publish_log" >&2; echo "the self-contained build did not restore (above); building for the installed .NET instead"
  fi
fi
if [ -z "$kind" ]; then
  [ -n "$rid" ] || echo "building Orvalim (Release, for the installed .NET: no native build for $(uname -m))…"
  try_publish || { cat "$publish_log" >&2; rm -f -- "$publish_log"; die "the build failed"; }
  kind=framework
fi
rm -f -- "$publish_log"
chmod -R go-w "$incoming"
mv -T -- "$incoming" "$build"

# The launcher and "current" switch to the new build with a rename each: a start at any moment
# finds one whole build, and an Orvalim already running goes on with the files it started from.
make_folder "$bin_dir"
quote() { printf "'%s'" "${1//\'/\'\\\'\'}"; }
{
  echo "#!/bin/sh"
  echo "$launcher_mark"
  if [ $kind != framework ]; then
    echo "exec $(quote "$app_root/current/Orvalim") \"\$@\""
  else
    echo "exec $(quote "$(command -v dotnet)") $(quote "$app_root/current/Orvalim.dll") \"\$@\""
  fi
} >"$launcher.new-$$"
chmod 755 "$launcher.new-$$"
ln -sfn -- "$(basename "$build")" "$app_root/current.new-$$"
mv -T -- "$app_root/current.new-$$" "$app_root/current"
mv -T -- "$launcher.new-$$" "$launcher"

# The desktop entry names the launcher by its full path (~/.local/bin is not on every PATH),
# quoted and escaped as desktop entries want when the path holds spaces or other reserved signs.
reserved='[[:space:]"'"'"'\\<>~|&;$*?#()`]'
desktop_exec() {
  local s=${1//%/%%}
  if [[ $s =~ $reserved ]]; then
    s=${s//\\/\\\\}; s=${s//\"/\\\"}; s=${s//\`/\\\`}; s=${s//\$/\\\$}
    s="\"$s\""
    s=${s//\\/\\\\} # and the escaping of the entry's string values
  fi
  printf '%s' "$s"
}
make_folder "$(dirname "$desktop_entry")"
exec_line=$(desktop_exec "$launcher")
while IFS= read -r line; do
  [ "$line" = "Exec=@EXEC@" ] && line="Exec=$exec_line"
  printf '%s\n' "$line"
done <"$repo/tools/desktop/$app_id.desktop.in" >"$desktop_entry.new-$$"
mv -T -- "$desktop_entry.new-$$" "$desktop_entry"

make_folder "$(dirname "$metainfo")"
install -m 644 "$repo/tools/desktop/$app_id.metainfo.xml" "$metainfo"

# The desktop's search. The bus reads Exec with the shell's quoting: the launcher in double quotes.
make_folder "$(dirname "$search_service")"
exec_quoted=$(printf '%s' "$launcher" | sed 's/[\\"$`]/\\&/g')
sed "s|@EXEC@|\"$(printf '%s' "$exec_quoted" | sed 's/[|&\\]/\\&/g')\"|" "$repo/tools/desktop/$app_id.SearchProvider.service.in" >"$search_service.new-$$"
mv -T -- "$search_service.new-$$" "$search_service"
make_folder "$(dirname "$krunner_plugin")"
install -m 644 "$repo/tools/desktop/$app_id.krunner.desktop" "$krunner_plugin"
make_folder "$(dirname "$shell_provider")"
install -m 644 "$repo/tools/desktop/$app_id.search-provider.ini" "$shell_provider"

for size in "${icon_sizes[@]}"; do
  make_folder "$hicolor/${size}x${size}/apps"
  source=$repo/assets/pictures/icon-$size.png
  [ $size = 256 ] && source=$repo/assets/pictures/icon.png
  install -m 644 "$source" "$hicolor/${size}x${size}/apps/$app_id.png"
done
make_folder "$hicolor/scalable/apps"
install -m 644 "$repo/assets/pictures/icon.svg" "$hicolor/scalable/apps/$app_id.svg"
touch "$hicolor"
refresh_icon_cache

# Add this run's new folders to those written down by earlier installs.
if [ ${#created[@]} -gt 0 ]; then printf '%s\n' "${created[@]}" >>"$manifest"; fi
[ -f "$manifest" ] || : >"$manifest"
sort -u -o "$manifest" "$manifest"

prune_builds "$build"
case $kind in
  native) built="native code, compiled ahead of time" ;;
  self-contained) built="self-contained, ReadyToRun" ;;
  *) built="on the installed .NET" ;;
esac
echo "Orvalim $("$launcher" --version | sed 's/^Orvalim //') is installed ($built)."
echo "Start it from your desktop's menu, or with: $launcher"
case ":$PATH:" in *":$bin_dir:"*) ;; *) echo "($bin_dir is not on your PATH; add it there to start Orvalim as \"orvalim\".)" ;; esac
