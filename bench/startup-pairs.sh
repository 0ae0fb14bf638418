#!/usr/bin/env bash
# Times whole starts, exec to exit, of two programs in alternating pairs (A B, B A, A B, ...),
# each shown one frame: by default the installed game (`quendar --quit-after-first-frame`)
# against the bare Raylib-cs window compiled the same way.
#
#   bench/startup-pairs.sh [--pairs N] [--cold] [--a 'COMMAND'] [--b 'COMMAND']
#
# Warm: one home folder for all runs, filled by three warm-up runs of each. --cold: every run
# starts as a user's very first start: a new home folder (so new XDG folders) and an empty Mesa
# shader cache. Without DISPLAY it starts an Xvfb of its own. Needs the .NET SDK (for the bare
# window), python3 and, for the game's side, the installed package. Prints each side's median and mean
# in milliseconds and their ratios (A over B).
set -euo pipefail
repo=$(cd "$(dirname "$0")/.." && pwd)
pairs=20
cold=false
a="quendar --quit-after-first-frame"
b=""
while (($# > 0)); do
  case "$1" in
    --pairs) pairs=$2; shift 2 ;;
    --cold) cold=true; shift ;;
    --a) a=$2; shift 2 ;;
    --b) b=$2; shift 2 ;;
    *) echo "startup-pairs.sh: unknown argument $1" >&2; exit 64 ;;
  esac
done
work=$(mktemp -d)
xvfb=""
cleanup() {
  [[ -n "$xvfb" ]] && kill "$xvfb" 2>/dev/null || true
  rm -rf "$work"
}
trap cleanup EXIT
if [[ -z "$b" ]]; then
  dotnet publish "$repo/bench/Quendar.BareWindow" -c Release -r linux-x64 -p:PublishAot=true \
    --disable-build-servers -nologo -v quiet -o "$work/bare" >/dev/null
  b="$work/bare/Quendar.BareWindow"
fi
if [[ -z "${DISPLAY:-}" ]]; then
  # -noreset: as a desktop's X server, it does not start over each time its last client leaves
  # (which would hold up every next start by the reset).
  exec 3< <(Xvfb -displayfd 1 -screen 0 1280x1024x24 -nolisten tcp -noreset 2>/dev/null & echo "pid $!")
  read -r _ xvfb <&3
  read -r number <&3
  export DISPLAY=":$number"
fi

fresh() {
  local home
  home=$(mktemp -d "$work/home.XXXXXX")
  mkdir -p "$home/mesa"
  echo "$home"
}
run() { # command home -> milliseconds
  local start end
  start=$(date +%s%N)
  HOME=$2 XDG_DATA_HOME=$2/.local/share XDG_CONFIG_HOME=$2/.config XDG_STATE_HOME=$2/.local/state \
    XDG_CACHE_HOME=$2/.cache MESA_SHADER_CACHE_DIR=$2/mesa $1 >"$work/out" 2>/dev/null
  end=$(date +%s%N)
  grep -q "first frame" "$work/out" || { echo "startup-pairs.sh: no first frame from: $1" >&2; exit 1; }
  echo $(((end - start) / 1000))
}

home=$(fresh)
if ! $cold; then
  for _ in 1 2 3; do run "$a" "$home" >/dev/null; run "$b" "$home" >/dev/null; done
fi
: >"$work/a"; : >"$work/b"
for ((i = 0; i < pairs; i++)); do
  if $cold; then home_a=$(fresh); home_b=$(fresh); else home_a=$home; home_b=$home; fi
  if ((i % 2 == 0)); then
    run "$a" "$home_a" >>"$work/a"; run "$b" "$home_b" >>"$work/b"
  else
    run "$b" "$home_b" >>"$work/b"; run "$a" "$home_a" >>"$work/a"
  fi
  if $cold; then rm -rf "$home_a" "$home_b"; fi
done
python3 - "$work/a" "$work/b" "$a" "$b" "$pairs" "$cold" <<'PY'
import statistics, sys
a = [int(x) / 1000 for x in open(sys.argv[1])]
b = [int(x) / 1000 for x in open(sys.argv[2])]
mode = "cold (first start, empty caches)" if sys.argv[6] == "true" else "warm"
print(f"{sys.argv[5]} alternating pairs, {mode}, exec to exit in ms")
for name, v in (("A " + sys.argv[3], a), ("B " + sys.argv[4], b)):
    print(f"  {name}: median {statistics.median(v):.1f}, mean {statistics.mean(v):.1f}, sd {statistics.stdev(v):.1f}")
print(f"  A/B: median {statistics.median(a) / statistics.median(b):.2f}, mean {statistics.mean(a) / statistics.mean(b):.2f}")
PY
