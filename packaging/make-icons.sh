#!/usr/bin/env bash
# Makes the smaller hicolor sizes of the icon from assets/icon/quendar.png (256 × 256, which the
# package installs as it is). Run again after the icon changes; needs ImageMagick's convert.
set -euo pipefail
cd "$(dirname "$0")/.."
for size in 16 22 24 32 48 64 128; do
  convert assets/icon/quendar.png -filter Lanczos -resize "${size}x${size}" -strip "PNG32:packaging/icons/${size}x${size}.png"
done
# The Windows program's icon: every size above in one .ico, the largest as PNG.
convert packaging/icons/16x16.png packaging/icons/24x24.png packaging/icons/32x32.png packaging/icons/48x48.png \
  packaging/icons/64x64.png packaging/icons/128x128.png assets/icon/quendar.png packaging/icons/quendar.ico
