#!/usr/bin/env bash
# Builds the installable game: the native program (dotnet publish, compiled ahead of time) with
# its native libraries and assets, packed as a Debian package and as a plain tarball.
#
#   packaging/build-packages.sh [--out FOLDER] [--install]
#
# --out      where the packages go (default: artifacts/packages in the repository)
# --install  installs the Debian package on this machine afterwards (through sudo unless root)
#
# Needs the .NET SDK, clang and zlib's headers (for the native compile) and dpkg-deb; the
# metadata is checked with appstreamcli and desktop-file-validate when they are installed.
# QUENDAR_HOMEPAGE and QUENDAR_SCREENSHOTS set the addresses the AppStream metadata gives.
set -euo pipefail
repo=$(cd "$(dirname "$0")/.." && pwd)
out="$repo/artifacts/packages"
install=false
while (($# > 0)); do
  case "$1" in
    --out) out=$2; shift 2 ;;
    --install) install=true; shift ;;
    *) echo "build-packages.sh: unknown argument $1" >&2; exit 64 ;;
  esac
done
mkdir -p "$out"
out=$(cd "$out" && pwd)

id=io.quendar.Quendar
rid=linux-x64
arch=amd64
homepage=${QUENDAR_HOMEPAGE:-https://quendar.io/}
screenshots=${QUENDAR_SCREENSHOTS:-${homepage%/}/screenshots}

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
version=$(dotnet msbuild "$repo/src/Quendar/Quendar.csproj" -getProperty:Version -nologo)

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
root="$work/root"
lib="$root/usr/lib/quendar"

# The build servers would outlive the script and hold on to its output (a caller waiting for
# the end of that output would wait for good).
dotnet publish "$repo/src/Quendar/Quendar.csproj" -c Release -r "$rid" -p:PublishAot=true \
  --disable-build-servers -nologo -v quiet -o "$work/publish"
mkdir -p "$lib"
# The program, its native libraries and its assets (fonts with their licences, the window's
# icon); the symbols and the managed pdbs stay out.
cp -a "$work/publish/Quendar" "$work/publish/"*.so "$work/publish/assets" "$lib/"
chmod 0755 "$lib/Quendar" "$lib/"*.so

mkdir -p "$root/usr/bin"
ln -s ../lib/quendar/Quendar "$root/usr/bin/quendar"

share="$root/usr/share"
install -D -m 0644 "$repo/packaging/quendar.desktop" "$share/applications/$id.desktop"
install -D -m 0644 "$repo/assets/icon/quendar.png" "$share/icons/hicolor/256x256/apps/quendar.png"
for icon in "$repo"/packaging/icons/*.png; do
  size=$(basename "$icon" .png)
  install -D -m 0644 "$icon" "$share/icons/hicolor/$size/apps/quendar.png"
done
mkdir -p "$share/metainfo"
sed -e "s|@VERSION@|$version|" -e "s|@DATE@|$(date -u -d "@$(git -C "$repo" log -1 --format=%ct 2>/dev/null || date +%s)" +%F)|" \
    -e "s|@HOMEPAGE@|$homepage|" -e "s|@SCREENSHOTS@|${screenshots%/}|" \
    "$repo/packaging/$id.metainfo.xml.in" > "$share/metainfo/$id.metainfo.xml"
chmod 0644 "$share/metainfo/$id.metainfo.xml"
install -d "$share/doc/quendar"
{
  echo "Quendar $version"
  for licence in "$repo"/assets/fonts/*.LICENSE.txt; do
    echo
    echo "Files: usr/lib/quendar/assets/fonts/$(basename "$licence" .LICENSE.txt).ttf"
    echo
    cat "$licence"
  done
} > "$share/doc/quendar/copyright"
chmod 0644 "$share/doc/quendar/copyright"

if command -v appstreamcli >/dev/null 2>&1; then
  appstreamcli validate --no-net --explain "$share/metainfo/$id.metainfo.xml"
fi
if command -v desktop-file-validate >/dev/null 2>&1; then
  desktop-file-validate "$share/applications/$id.desktop"
fi

# The tarball: the program's folder, with the desktop files under share/ to copy by hand.
tarname="quendar-$version-$rid"
mkdir -p "$work/$tarname"
cp -a "$lib/." "$work/$tarname/"
cp -a "$share" "$work/$tarname/share"
rm -rf "$work/$tarname/share/doc"
tar -C "$work" --owner=0 --group=0 --numeric-owner -czf "$out/$tarname.tar.gz" "$tarname"

# The Debian package. Raylib opens the X and GL libraries and the sound servers' at run time,
# and the runtime opens ICU (texts) and OpenSSL (the ad service's https) the same way.
installed_kib=$(du -sk "$root/usr" | cut -f1)
mkdir -p "$root/DEBIAN"
cat > "$root/DEBIAN/control" <<CONTROL
Package: quendar
Version: $version
Architecture: $arch
Maintainer: Quendar <quendar@localhost>
Installed-Size: $installed_kib
Section: games
Priority: optional
Depends: libc6 (>= 2.27), libgl1, libx11-6, libxcursor1, libxext6, libxi6, libxinerama1, libxrandr2, libicu76 | libicu74 | libicu72 | libicu70 | libicu67
Recommends: libasound2t64 | libasound2, libssl3t64 | libssl3, xdg-utils
Homepage: $homepage
Description: portrait arcade game of slicing corners off a field
 Slice corners off a four-cornered field while red balls bounce around
 inside it. Balls caught in the piece cut off give extra bouncing slices;
 a ball touching the cut while it is still moving ends the game.
CONTROL
deb="$out/quendar_${version}_${arch}.deb"
dpkg-deb --root-owner-group -Zxz --build "$root" "$deb" >/dev/null
echo "$deb"
echo "$out/$tarname.tar.gz"

if $install; then
  if [[ $(id -u) -eq 0 ]]; then as_root=(); else as_root=(sudo); fi
  "${as_root[@]}" apt-get install -y "$deb"
fi
