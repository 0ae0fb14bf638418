#!/usr/bin/env bash
# Builds the Windows game from this machine: a self-contained win-x64 folder (the windowed
# program with its icon and version resource, the runtime, the native libraries, the assets)
# and the same folder as a zip.
#
#   packaging/build-windows.sh [--out FOLDER]
#
# --out  where the folder and the zip go (default: artifacts/packages in the repository)
#
# Native AOT cannot compile for Windows from Linux (it needs the Windows linker and SDK), so the
# program is the runtime's own host with the assemblies compiled ahead of time to ReadyToRun code
# (crossgen runs on any host for any target) and trimmed of what it never reaches; the runtime
# still compiles what ReadyToRun leaves out.
set -euo pipefail
repo=$(cd "$(dirname "$0")/.." && pwd)
out="$repo/artifacts/packages"
while (($# > 0)); do
  case "$1" in
    --out) out=$2; shift 2 ;;
    *) echo "build-windows.sh: unknown argument $1" >&2; exit 64 ;;
  esac
done
mkdir -p "$out"
out=$(cd "$out" && pwd)

rid=win-x64
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
version=$(dotnet msbuild "$repo/src/Quendar/Quendar.csproj" -getProperty:Version -nologo)
name="quendar-$version-$rid"

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
# Only the game's own languages among the runtime's satellite texts.
dotnet publish "$repo/src/Quendar/Quendar.csproj" -c Release -r "$rid" --self-contained \
  -p:PublishReadyToRun=true -p:PublishTrimmed=true -p:SatelliteResourceLanguages=en \
  -p:DebugType=none --disable-build-servers -nologo -v quiet -o "$work/$name"
# What a player never needs: the crash-dump writer and stray symbol files.
rm -f "$work/$name/createdump.exe" "$work/$name/"*.pdb

rm -rf "${out:?}/$name" "$out/$name.zip"
cp -a "$work/$name" "$out/$name"
(cd "$work" && zip -qr -X "$out/$name.zip" "$name")
echo "$out/$name"
echo "$out/$name.zip"
