#!/usr/bin/env bash
# Makes the smaller hicolor sizes of the icon from assets/icon/quendar.png (256 × 256, which the
# package installs as it is). Run again after the icon changes; needs ImageMagick's convert.
set -euo pipefail
cd "$(dirname "$0")/.."
for size in 16 22 24 32 48 64 128; do
  convert assets/icon/quendar.png -filter Lanczos -resize "${size}x${size}" -strip "PNG32:packaging/icons/${size}x${size}.png"
done
# The Windows program's icon (src/Quendar/Quendar.csproj embeds it): 16 to 256 pixels in one .ico.
convert assets/icon/quendar.png -define icon:auto-resize=256,128,64,48,32,24,16 src/Quendar/Quendar.ico
