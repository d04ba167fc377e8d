#!/usr/bin/env bash
# Builds the Debian package orvalim_<version>_amd64.deb: the app compiled ahead of time to native
# code (no .NET needed to run it) in /usr/lib/orvalim, the command /usr/bin/orvalim, the desktop
# entry, icons, AppStream metainfo, the desktop's search (the bus service, GNOME Shell's and
# KRunner's files) and a man page. Needs the .NET SDK, gcc or clang, dpkg-dev and fakeroot.
#
#   bash tools/package-deb.sh [OUTPUT-FOLDER]    (the repository's folder unless given)
set -euo pipefail

repo=$(cd "$(dirname "$0")/.." && pwd)
out=$(mkdir -p "${1:-$repo}" && cd "${1:-$repo}" && pwd)
app_id=app.orvalim.Orvalim
die() { echo "package-deb: $*" >&2; exit 1; }

[ "$(uname -m)" = x86_64 ] || die "the package is built for amd64 on an x86-64 machine"
for tool in dotnet dpkg-deb dpkg-shlibdeps fakeroot; do command -v "$tool" >/dev/null || die "$tool is needed"; done
linker=()
if command -v clang >/dev/null; then :
elif command -v gcc >/dev/null; then linker=(-p:CppCompilerAndLinker=gcc)
else die "a C toolchain (gcc or clang) is needed to link the native build"
fi

version=$(sed -n 's|.*<Version>\(.*\)</Version>.*|\1|p' "$repo/app/Orvalim.csproj" | head -1)
[ -n "$version" ] || die "no <Version> in app/Orvalim.csproj"
work=$(mktemp -d)
trap 'rm -rf -- "$work"' EXIT
root=$work/root
lib=$root/usr/lib/orvalim
share=$root/usr/share

echo "building Orvalim $version (Release, compiled ahead of time to native code)…"
dotnet publish "$repo/app" -c Release -r linux-x64 -p:PublishAot=true -p:NativeDebugSymbols=false \
  -p:DebugType=none -p:CopyOutputSymbolsToPublishDirectory=false "${linker[@]}" -nologo -v quiet -o "$lib" >"$work/publish.log" 2>&1 \
  || { tail -20 "$work/publish.log" >&2; die "the native build failed"; }
[ "$(head -c4 "$lib/Orvalim" | od -An -c | tr -d ' ')" = "177ELF" ] || die "the build is not a native program"
strip --strip-unneeded --remove-section=.comment "$lib/Orvalim" "$lib"/*.so
# Files are root's, readable by all; only the program runs.
find "$lib" -type d -exec chmod 755 {} + && find "$lib" -type f -exec chmod 644 {} + && chmod 755 "$lib/Orvalim"
# Pictures and documents never run, even when the source tree gave them an executable bit.
find "$lib" -name '*.so' -exec chmod 644 {} +

install -d "$root/usr/bin"
ln -s ../lib/orvalim/Orvalim "$root/usr/bin/orvalim"

install -d "$share/applications" "$share/metainfo" "$share/dbus-1/services" "$share/gnome-shell/search-providers" \
  "$share/krunner/dbusplugins" "$share/man/man1" "$share/doc/orvalim"
sed 's|^Exec=@EXEC@$|Exec=orvalim|' "$repo/tools/desktop/$app_id.desktop.in" >"$share/applications/$app_id.desktop"
install -m 644 "$repo/tools/desktop/$app_id.metainfo.xml" "$share/metainfo/"
sed 's|@EXEC@|/usr/bin/orvalim|' "$repo/tools/desktop/$app_id.SearchProvider.service.in" >"$share/dbus-1/services/$app_id.SearchProvider.service"
install -m 644 "$repo/tools/desktop/$app_id.search-provider.ini" "$share/gnome-shell/search-providers/"
install -m 644 "$repo/tools/desktop/$app_id.krunner.desktop" "$share/krunner/dbusplugins/$app_id.desktop"
gzip -9n <"$repo/tools/desktop/orvalim.1" >"$share/man/man1/orvalim.1.gz"
for size in 16 32 48 64 128 256 512; do
  install -d "$share/icons/hicolor/${size}x${size}/apps"
  source=$repo/assets/pictures/icon-$size.png
  [ $size = 256 ] && source=$repo/assets/pictures/icon.png
  install -m 644 "$source" "$share/icons/hicolor/${size}x${size}/apps/$app_id.png"
done
install -d "$share/icons/hicolor/scalable/apps"
install -m 644 "$repo/assets/pictures/icon.svg" "$share/icons/hicolor/scalable/apps/$app_id.svg"
chmod 644 "$share/applications/$app_id.desktop" "$share/dbus-1/services/$app_id.SearchProvider.service" "$share/man/man1/orvalim.1.gz"

cat >"$share/doc/orvalim/copyright" <<EOF
Format: https://www.debian.org/doc/packaging-manuals/copyright-format/1.0/
Upstream-Name: Orvalim
Source: https://orvalim.app/

Files: *
Copyright: The Orvalim developers
License: LicenseRef-proprietary
 No licence has been granted for the app's own code: all rights reserved.

Files: usr/lib/orvalim/assets/bibles/pt.xml
Copyright: Bíblia Livre
License: CC-BY-3.0-BR
 See usr/lib/orvalim/assets/bibles/LICENCE-pt.md.

Files: usr/lib/orvalim/assets/bibles/en.xml usr/lib/orvalim/assets/bibles/es.xml
Copyright: public domain texts (King James Version; Reina Valera Gómez as distributed)
License: public-domain
 The texts are distributed as they were received.
EOF
chmod 644 "$share/doc/orvalim/copyright"
{
  echo "orvalim ($version) unstable; urgency=medium"
  echo
  echo "  * Packaged from the source tree by tools/package-deb.sh."
  echo
  echo " -- The Orvalim developers <packages@orvalim.app>  $(date -u -R -d @"${SOURCE_DATE_EPOCH:-$(git -C "$repo" log -1 --format=%ct 2>/dev/null || date +%s)}")"
} | gzip -9n >"$share/doc/orvalim/changelog.gz"
chmod 644 "$share/doc/orvalim/changelog.gz"

# The libraries the program and Raylib link: the package depends on the Debian packages that ship them.
install -d "$work/debian"
printf 'Source: orvalim\nPackage: orvalim\n' >"$work/debian/control"
depends=$(cd "$work" && dpkg-shlibdeps -O --ignore-missing-info -e"$lib/Orvalim" -e"$lib/libraylib.so" 2>/dev/null | sed -n 's/^shlibs:Depends=//p')
# Raylib opens the GL and sound libraries at run time; they are needed as much as those linked.
depends="${depends:+$depends, }libgl1, libasound2"

install -d "$root/DEBIAN"
size=$(du -sk --exclude=DEBIAN "$root" | cut -f1)
cat >"$root/DEBIAN/control" <<EOF
Package: orvalim
Version: $version
Architecture: amd64
Maintainer: The Orvalim developers <packages@orvalim.app>
Installed-Size: $size
Depends: $depends
Section: text
Priority: optional
Homepage: https://orvalim.app/
Description: daily devotional and Bible reader
 Orvalim is a few quiet minutes with the Bible every day: the verse of the
 day, today's passage of a one-year reading plan with a prayer and a counsel,
 and a prayer mode with calm background music.
 .
 It also keeps promise verses as favourites, counts the days read in a row and
 reads the whole Bible by book and chapter, in Portuguese, English and Spanish.
 The music answers the desktop's media keys, and the desktop's search finds
 verses by reference.
EOF
install -d "$root/usr/share/lintian/overrides"
cat >"$root/usr/share/lintian/overrides/orvalim" <<'EOF'
# The app measures and draws its text with these exact font files (their metrics are part of its
# layouts); a system copy of another version would move every line.
orvalim: duplicate-font-file also in * [usr/lib/orvalim/assets/fonts/*]
EOF
chmod 644 "$root/usr/share/lintian/overrides/orvalim"

(cd "$root" && find usr -type f -print0 | sort -z | xargs -0 md5sum) >"$root/DEBIAN/md5sums"
chmod 644 "$root/DEBIAN/md5sums" "$root/DEBIAN/control"

deb=$out/orvalim_${version}_amd64.deb
fakeroot dpkg-deb --build -Zxz "$root" "$deb" >/dev/null
echo "$deb"
