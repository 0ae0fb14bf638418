#!/usr/bin/env bash
# Installs what the tests need when it is missing, on a Debian or Ubuntu machine: Xvfb and Mesa
# for the window tests, the X libraries GLFW loads at run time, PulseAudio for the sound test and
# xdotool for the scripted pointer of the kill test; clang, zlib's headers and appstream for the
# package test, which compiles the native program, packs it and checks its metadata. `dotnet test` runs it before the tests
# (see Quendar.Tests.csproj); it does nothing when everything is there.
set -euo pipefail

# "a|b": either name will do (ALSA's library is libasound2t64 from Debian 13 and Ubuntu 24.04 on).
packages=(
  xvfb xauth libgl1 libgl1-mesa-dri libglx-mesa0 libegl1
  libx11-6 libx11-xcb1 libxcursor1 libxext6 libxi6 libxinerama1 libxrandr2 libxrender1 libxxf86vm1
  pulseaudio pulseaudio-utils libpulse0 "libasound2t64|libasound2"
  xdotool
  clang zlib1g-dev appstream
)

installed() {
  dpkg-query -W -f='${Status}' "$1" 2>/dev/null | grep -q "install ok installed"
}

# Of each missing group, the first name this machine's package lists know (the last name when
# they know none).
choose() {
  chosen=()
  for group in "${missing[@]}"; do
    IFS='|' read -r -a names <<<"$group"
    pick=${names[-1]}
    for name in "${names[@]}"; do
      if apt-cache show "$name" >/dev/null 2>&1; then
        pick=$name
        break
      fi
    done
    chosen+=("$pick")
  done
}

missing=()
if command -v dpkg-query >/dev/null 2>&1; then
  for group in "${packages[@]}"; do
    IFS='|' read -r -a names <<<"$group"
    found=false
    for name in "${names[@]}"; do
      if installed "$name"; then
        found=true
        break
      fi
    done
    if ! $found; then
      missing+=("$group")
    fi
  done
else
  for tool in Xvfb pulseaudio parec pactl xdotool; do
    command -v "$tool" >/dev/null 2>&1 || missing+=("$tool")
  done
  if ((${#missing[@]} > 0)); then
    echo "install-test-packages.sh: this is not a Debian or Ubuntu machine; install these yourself, then run again: ${missing[*]}" >&2
    exit 1
  fi
fi

if ((${#missing[@]} > 0)); then
  choose
  echo "Installing what the tests need: ${chosen[*]}"
  if [[ $(id -u) -eq 0 ]]; then
    as_root=()
  elif command -v sudo >/dev/null 2>&1; then
    as_root=(sudo)
  else
    echo "install-test-packages.sh: these packages are missing and neither root nor sudo is available to install them:" >&2
    echo "  apt-get install ${chosen[*]}" >&2
    exit 1
  fi
  export DEBIAN_FRONTEND=noninteractive
  if ! "${as_root[@]}" apt-get update -qq; then
    echo "install-test-packages.sh: the package lists could not be updated; install these yourself, then run again:" >&2
    echo "  apt-get install ${chosen[*]}" >&2
    exit 1
  fi
  choose
  if ! "${as_root[@]}" apt-get install -y -qq --no-install-recommends "${chosen[@]}" >/dev/null; then
    echo "install-test-packages.sh: installing the packages failed; install them yourself, then run again:" >&2
    echo "  apt-get install ${chosen[*]}" >&2
    exit 1
  fi
fi
