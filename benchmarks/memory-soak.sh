#!/usr/bin/env bash
# Memory soak: the built `fluno autoplay` plays level after level with the garden after each one,
# every frame drawn (--frame-times), for MINUTES of wall time, and the process's resident memory
# is sampled every INTERVAL seconds. The bot runs frames as fast as the machine allows, so a
# minute here is several minutes of play. Prints each sample, and the spread and the least-squares
# slope (MiB a minute) after the first minute,
# and for levels also after the bot's first pass through the funnel (up to the first level played a
# second time): that pass loads each level's content and fills the garden and the caches once.
# SOAK=garden keeps the bot in the garden after its first level for the whole soak instead.
# PAGE=1 soaks `fluno play` with one headless Chromium page instead (benchmarks/soak-page.js, run by
# Node): the page takes the game into the first level (SOAK=levels) or into the garden with two
# creatures placed (SOAK=garden) and stays there; it prints the first sample, the one after the
# first minute and the last as well.
# Usage: [SOAK=levels|garden] [PAGE=1] benchmarks/memory-soak.sh [minutes] [interval-seconds] [path/to/fluno]
set -euo pipefail
here="$(cd "$(dirname "$0")/.." && pwd)"
minutes="${1:-30}"
interval="${2:-10}"
fluno="${3:-$here/src/App/bin/Release/net10.0/fluno}"

# The least-squares slope of "seconds MiB" lines, in MiB a minute.
slope() { awk '{ n++; sx += $1; sy += $2; sxx += $1 * $1; sxy += $1 * $2 } END { d = n * sxx - sx * sx; printf "%.2f", (d > 0 ? 60 * (n * sxy - sx * sy) / d : 0) }'; }

if [ -n "${PAGE:-}" ]; then
  work="$(mktemp -d)"
  # shellcheck source=play-server.sh
  . "$here/benchmarks/play-server.sh"
  node "$here/benchmarks/soak-page.js" "$address" "${SOAK:-levels}" "${FLUNO_CHROMIUM:-$(command -v chromium)}" "$work/browser" > "$work/page.out" 2>&1 &
  page=$!
  for _ in $(seq 1200); do
    grep -q "soak-page: in the" "$work/page.out" && break
    kill -0 "$page" 2>/dev/null || { echo "the page stopped:"; cat "$work/page.out"; exit 1; }
    sleep 0.1
  done
  grep -q "soak-page: in the" "$work/page.out" || { echo "the page never reached the ${SOAK:-levels}:"; cat "$work/page.out"; exit 1; }
  start=$(date +%s)
  end=$(( start + minutes * 60 ))
  samples=()
  timed=()
  minute=""
  while [ "$(date +%s)" -lt "$end" ] && kill -0 "$game" 2>/dev/null; do
    rss=$(awk '/^VmRSS/ { print int($2 / 1024) }' "/proc/$game/status" 2>/dev/null || echo "")
    [ -n "$rss" ] || break
    t=$(( $(date +%s) - start ))
    echo "t=${t}s rss=${rss} MiB $(tail -1 "$work/page.out")"
    [ -n "${first:-}" ] || first="$rss"
    if [ "$t" -ge 60 ]; then
      samples+=("$rss")
      timed+=("$t $rss")
      [ -n "$minute" ] || minute="$rss"
    fi
    sleep "$interval"
  done
  grep -q "a page opened the game" "$work/play.out" || { echo "no page opened the game:"; cat "$work/play.out"; exit 1; }
  if [ "${#samples[@]}" -gt 0 ]; then
    lo=$(printf '%s\n' "${samples[@]}" | sort -n | head -1)
    hi=$(printf '%s\n' "${samples[@]}" | sort -n | tail -1)
    echo "with a page in the ${SOAK:-levels}: start ${first} MiB, after the first minute ${minute} MiB, end ${rss} MiB; after the first minute ${lo}..${hi} MiB (spread $(( hi - lo )) MiB; the goal is within 10 MiB), slope $(printf '%s\n' "${timed[@]}" | slope) MiB a minute"
  fi
  exit 0
fi

out="$(mktemp)"
trap 'rm -f "$out"' EXIT
case "${SOAK:-levels}" in
  garden) play=(--levels 1 --garden-time 100000000) ;;
  *) play=(--levels 100000) ;;
esac
"$fluno" autoplay "${play[@]}" --frame-times --content "$here/data" > "$out" 2>&1 &
pid=$!
end=$(( $(date +%s) + minutes * 60 ))
start=$(date +%s)
after=()
timed=()
warm=()
first=""
while [ "$(date +%s)" -lt "$end" ] && kill -0 "$pid" 2>/dev/null; do
  sleep "$interval"
  rss=$(awk '/^VmRSS/ { print int($2 / 1024) }' "/proc/$pid/status" 2>/dev/null || echo "")
  [ -n "$rss" ] || break
  t=$(( $(date +%s) - start ))
  levels=$(grep -c '^level ' "$out" || true)
  echo "t=${t}s rss=${rss} MiB levels=${levels}"
  if [ "$t" -ge 60 ]; then after+=("$rss"); timed+=("$t $rss"); fi
  [ -n "$first" ] || first=$(sed -n 's/^level 1 (\([^)]*\)).*/\1/p' "$out")
  if [ -n "$first" ] && [ "$(grep -c "^level [0-9]* ($first)" "$out" || true)" -ge 2 ]; then warm+=("$rss"); fi
done
kill "$pid" 2>/dev/null || true
wait "$pid" 2>/dev/null || true
if [ "${#after[@]}" -gt 0 ]; then
  lo=$(printf '%s\n' "${after[@]}" | sort -n | head -1)
  hi=$(printf '%s\n' "${after[@]}" | sort -n | tail -1)
  echo "after the first minute: ${lo}..${hi} MiB (spread $(( hi - lo )) MiB; the goal is within 10 MiB), slope $(printf '%s\n' "${timed[@]}" | slope) MiB a minute"
fi
if [ "${#warm[@]}" -gt 0 ]; then
  lo=$(printf '%s\n' "${warm[@]}" | sort -n | head -1)
  hi=$(printf '%s\n' "${warm[@]}" | sort -n | tail -1)
  echo "after the first pass through the funnel: ${lo}..${hi} MiB (spread $(( hi - lo )) MiB)"
fi
grep -q FAILED "$out" && { echo "a level failed:"; grep -A3 FAILED "$out" | head -5; exit 1; } || true
