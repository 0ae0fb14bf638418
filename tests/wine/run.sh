#!/usr/bin/env bash
# The Windows build, tested on this Linux machine under Wine on a virtual display:
#  1. packaging/build-windows.sh builds the win-x64 folder and zip; the zip is unpacked and played:
#     its title set beside this build's, a shot by mouse and one by keys, a kill and the game
#     continued, and the folders it keeps its files in (tests/Quendar.Tests, WindowsBuildTests);
#  2. the headless test classes run in a win-x64 build of the test assembly, in process
#     (no test host can start under Wine), one class per process, several at once.
# Installs Wine from the distribution when it is missing (as root, or through sudo). Every run has
# a Wine prefix of its own. QUENDAR_SKIP_WINE=1 skips the whole job.
set -euo pipefail
if [[ ${QUENDAR_SKIP_WINE:-} == 1 ]]; then
  echo "wine: skipped (QUENDAR_SKIP_WINE=1)"
  exit 0
fi
repo=$(cd "$(dirname "$0")/../.." && pwd)
started=$(date +%s)
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

if ! command -v wine >/dev/null 2>&1; then
  if [[ $(id -u) -eq 0 ]]; then as_root=(); else as_root=(sudo); fi
  echo "wine: installing Wine"
  "${as_root[@]}" apt-get update -qq
  DEBIAN_FRONTEND=noninteractive "${as_root[@]}" apt-get install -y -qq --no-install-recommends wine wine64 >/dev/null
fi
for tool in wine zip unzip Xvfb xdotool; do
  command -v "$tool" >/dev/null 2>&1 || { echo "wine: $tool is missing" >&2; exit 1; }
done

work=$(mktemp -d)
cleanup() {
  WINEPREFIX="$work/prefix" wineserver -k 2>/dev/null || true
  rm -rf "$work" "$repo/artifacts/wine-tests"
}
trap cleanup EXIT

# A fresh prefix, made with a home of its own so that its Documents and Pictures are not links
# into the real home. Its server stays up for the whole job, out of the tests' pipes.
export WINEPREFIX="$work/prefix" WINEDEBUG=-all
mkdir -p "$work/home"
HOME="$work/home" xvfb-run -a wineboot -i >/dev/null 2>&1
wineserver -w
wineserver -p </dev/null >/dev/null 2>&1

echo "wine: building the Windows package ($(( $(date +%s) - started )) s)"
bash "$repo/packaging/build-windows.sh" --out "$work/packages" >/dev/null
zip=$(ls "$work/packages"/quendar-*-win-x64.zip)
unzip -q "$zip" -d "$work/unpacked"
build=$(ls -d "$work/unpacked"/quendar-*-win-x64)

echo "wine: building the win-x64 test assembly ($(( $(date +%s) - started )) s)"
# Inside the repository, where the tests that look for it (the shipped fonts) find it.
tests="$repo/artifacts/wine-tests"
rm -rf "$tests"
dotnet publish "$repo/tests/Quendar.Tests" -c Release -r win-x64 --self-contained -p:UseAppHost=true \
  -p:InstallTestPackages=false --disable-build-servers -nologo -v quiet -o "$tests" >/dev/null

echo "wine: playing the Windows build under Wine ($(( $(date +%s) - started )) s)"
played=0
QUENDAR_WINDOWS_BUILD="$build" QUENDAR_WINE_PREFIX="$WINEPREFIX" timeout 600 \
  dotnet test "$repo/tests/Quendar.Tests" -p:InstallTestPackages=false --filter "FullyQualifiedName~Desktop.WindowsBuildTests" \
  >"$work/played.txt" 2>&1 || played=$?
grep -E "^\s+(Passed|Failed|Skipped) |Error Message|^\s+[A-Za-z]" "$work/played.txt" | grep -Ev "^\s+at |Determining|Restored|->" | head -40 || true

# The headless classes under Wine, one class per process (a failing test can leave reflection
# hanging there), six at once, after the game's checks (a game started beside them under the same
# Wine server may not come up). The runtime's write-xor-execute mapping of code pages fails
# under Wine.
results="$work/classes"
mkdir -p "$results"
run_class() {
  local class=$1 out=$2 exe=$3 code=0
  DOTNET_EnableWriteXorExecute=0 timeout -k 5 60 wine "$exe" --in-process --serial --class "$class" >"$out/$class.txt" 2>&1 || code=$?
  echo "$code $class" >>"$out/codes.txt"
}
export -f run_class
: >"$results/codes.txt"
echo "wine: the headless test classes under Wine ($(( $(date +%s) - started )) s)"
DOTNET_EnableWriteXorExecute=0 wine "$tests/Quendar.Tests.exe" --in-process --namespace Quendar.Tests.Engine --namespace Quendar.Tests.Game --list \
  2>/dev/null | tr -d '\r' >"$results/list.txt"
xargs -P 6 -I{} bash -c 'run_class "$@"' _ {} "$results" "$tests/Quendar.Tests.exe" <"$results/list.txt"

# A class that did not finish ran into Wine's hang after a test that threw (a failure or a
# skip): it runs again a test case to a process.
run_case() {
  local id=$1 out=$2 exe=$3 code=0
  DOTNET_EnableWriteXorExecute=0 timeout -k 5 60 wine "$exe" --in-process --serial --case "$id" </dev/null >"$out/case-$id.txt" 2>&1 || code=$?
  if [[ $code == 124 || $code == 137 ]]; then
    echo "FAIL $id did not finish in 60 s" >>"$out/case-$id.txt"
  fi
}
export -f run_case
: >"$results/final.txt"
while read -r code class; do
  if [[ $code == 124 || $code == 137 ]]; then
    DOTNET_EnableWriteXorExecute=0 wine "$tests/Quendar.Tests.exe" --in-process --class "$class" --list-cases </dev/null 2>/dev/null \
      | tr -d '\r' | cut -f1 >"$results/cases-$class.txt"
    mkdir -p "$results/$class"
    xargs -P 6 -I{} bash -c 'run_case "$@"' _ {} "$results/$class" "$tests/Quendar.Tests.exe" <"$results/cases-$class.txt"
    cat "$results/$class"/case-*.txt >"$results/$class.txt"
    if grep -aq '^FAIL \|^ERROR \|^CLEANUP FAILED' "$results/$class.txt"; then code=1; else code=0; fi
  fi
  echo "$code $class" >>"$results/final.txt"
done <"$results/codes.txt"

passed=0 failed=0 skipped=0 broken=()
while read -r code class; do
  out="$results/$class.txt"
  p=$(grep -ac '^PASS ' "$out" || true)
  f=$(grep -ac '^FAIL \|^ERROR \|^CLEANUP FAILED' "$out" || true)
  s=$(grep -ac '^SKIP ' "$out" || true)
  passed=$((passed + p)) failed=$((failed + f)) skipped=$((skipped + s))
  if [[ $code != 0 ]]; then
    broken+=("$class ($p passed, $f failed)")
    grep -a -A4 '^FAIL \|^ERROR ' "$out" | grep -av '^\s*at ' | head -12 | sed 's/^/    /' || true
  fi
done <"$results/final.txt"
classes=$(wc -l <"$results/final.txt")
echo "wine: headless classes: $classes run, ${#broken[@]} not passing; tests: $passed passed, $failed failed, $skipped skipped (skipped: what does not apply on Windows)"
for b in "${broken[@]}"; do echo "  not passing under Wine: $b"; done

echo "wine: done in $(( $(date +%s) - started )) s"
if [[ $played != 0 ]]; then
  echo "wine: the Windows build's checks failed" >&2
  exit 1
fi
if ((${#broken[@]} > 0)); then
  echo "wine: ${#broken[@]} headless test classes do not pass under Wine" >&2
  exit 1
fi
