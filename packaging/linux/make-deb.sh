#!/usr/bin/env bash
# Builds a Debian package of the game: the Linux program (packaging/linux/publish.sh) and raylib's
# library in /usr/lib/doublefall, the command /usr/games/doublefall, its manual page, the launcher
# entry, icons, metainfo, and the licences in /usr/share/doc/doublefall; the checksums in md5sums.
# Check it with: dpkg-deb --info FILE; lintian --pedantic FILE
# Usage: packaging/linux/make-deb.sh OUTDIR   (prints the .deb's path)
set -euo pipefail
root="$(cd "$(dirname "$0")/../.." && pwd)"
. "$root/packaging/linux/layout.sh"
out="$(mkdir -p "$1" && cd "$1" && pwd)"
version="$(dotnet msbuild "$root/src/Doublefall" -getProperty:Version)"
stage="$(mktemp -d)"
trap 'rm -rf "$stage"' EXIT
pkg="$stage/pkg"

lib="$pkg/usr/lib/$APP_EXE"
"$root/packaging/linux/publish.sh" "$stage/publish" >/dev/null
install -D -m 755 "$stage/publish/$APP_EXE" "$lib/$APP_EXE"
install -D -m 644 "$stage/publish/libraylib.so" "$lib/libraylib.so" # a library is read, not run
# It ships with its symbol table: stripped, but for the four names the window finds its input
# events by (Devices/GlfwEventHooks.cs); without them a click within one frame is lost.
if command -v strip >/dev/null; then
    strip --strip-unneeded --remove-section=.comment --keep-symbol=glfwSetMouseButtonCallback --keep-symbol=glfwSetKeyCallback \
        --keep-symbol=GetWindowHandle --keep-symbol=PollInputEvents "$lib/libraylib.so"
fi
install -d "$pkg/usr/share/lintian/overrides"
echo "$APP_EXE: unstripped-binary-or-object [usr/lib/$APP_EXE/libraylib.so]" >"$pkg/usr/share/lintian/overrides/$APP_EXE"
chmod 644 "$pkg/usr/share/lintian/overrides/$APP_EXE"
# The manual page, written by the program from the table its --help shows.
mkdir -p "$pkg/usr/share/man/man6"
"$lib/$APP_EXE" manual-page | gzip -9n >"$pkg/usr/share/man/man6/$APP_EXE.6.gz"
chmod 644 "$pkg/usr/share/man/man6/$APP_EXE.6.gz"
mkdir -p "$pkg/usr/games"
ln -s "../lib/$APP_EXE/$APP_EXE" "$pkg/usr/games/$APP_EXE" # the program finds its folder through the link

"$root/packaging/notices.sh" "$stage/notices"
while read -r source destination; do
    install -D -m 644 "$source" "$pkg/usr/share/$destination"
done < <(linux_files "$root" "$stage/notices")
doc="$pkg/usr/share/doc/$APP_EXE"
# Debian looks for the licence terms in copyright, and for a dated changelog.
cat "$doc/LICENSE" - "$doc/THIRD-PARTY-NOTICES.txt" <<<"" >"$doc/copyright"
rm "$doc/LICENSE"
printf '%s (%s) unstable; urgency=medium\n\n  * The first desktop release.\n\n -- The Doublefall developers <developers@doublefall.example>  %s\n' \
    "$APP_EXE" "$version" "$(date -u -R -d @"${SOURCE_DATE_EPOCH:-$(git -C "$root" log -1 --format=%ct)}")" \
    | gzip -9n >"$doc/changelog.gz"
chmod 644 "$doc/changelog.gz" "$doc/copyright"

mkdir -p "$pkg/DEBIAN"
cat >"$pkg/DEBIAN/control" <<CONTROL
Package: $APP_EXE
Version: $version
Architecture: amd64
Maintainer: The Doublefall developers <developers@doublefall.example>
Installed-Size: $(du -sk --exclude=DEBIAN "$pkg" | cut -f1)
Depends: libc6, libgcc-s1, libstdc++6, libgl1, libx11-6, libxcursor1, libxrandr2, libxi6, libxinerama1
Recommends: libasound2t64 | libasound2, fontconfig, fonts-dejavu-core
Section: games
Priority: optional
Homepage: https://doublefall.example/
Description: portrait drop-and-merge number puzzle
 Numbers fall into a board of five columns and seven rows; equal numbers
 that touch merge into their double, and merges chain. Crystals earned at
 the end of a game buy continues and power-ups.
CONTROL
# The checksums dpkg --verify and debsums compare the installed files with.
(cd "$pkg" && find . -path ./DEBIAN -prune -o -type f -printf '%P\0' | sort -z | xargs -0 md5sum) >"$pkg/DEBIAN/md5sums"
chmod 644 "$pkg/DEBIAN/md5sums"
deb="$out/${APP_EXE}_${version}_amd64.deb"
dpkg-deb --root-owner-group -Zxz --build "$pkg" "$deb" >&2
echo "$deb"
