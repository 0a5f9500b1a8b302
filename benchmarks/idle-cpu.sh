#!/usr/bin/env bash
# The server's processor time on a screen that stands still: the built `fluno play` with a headless
# Chromium page connected, left on the main menu for SETTLE seconds, then its user and system time
# read from /proc over SECONDS seconds; prints the cores it used (the goal is 0.03 or less).
# Usage: benchmarks/idle-cpu.sh [seconds] [settle-seconds] [path/to/fluno]
set -euo pipefail
here="$(cd "$(dirname "$0")/.." && pwd)"
seconds="${1:-30}"
settle="${2:-15}"
fluno="${3:-$here/src/App/bin/Release/net10.0/fluno}"
browser="${FLUNO_CHROMIUM:-$(command -v chromium)}"

work="$(mktemp -d)"
# shellcheck source=play-server.sh
. "$here/benchmarks/play-server.sh"

"$browser" --headless --no-sandbox --disable-gpu --no-first-run --disable-background-networking \
  --user-data-dir="$work/browser" --remote-debugging-port=0 "$address" > "$work/browser.out" 2>&1 &
page=$!
sleep "$settle"

ticks() { awk '{ print $14 + $15 }' "/proc/$game/stat"; }
hz=$(getconf CLK_TCK)
before=$(ticks)
sleep "$seconds"
after=$(ticks)
grep -q "a page opened the game" "$work/play.out" || { echo "no page opened the game:"; cat "$work/play.out"; exit 1; }
awk -v t=$(( after - before )) -v hz="$hz" -v s="$seconds" 'BEGIN { printf "server time on the idle menu: %.2f s of processor in %d s: %.3f cores\n", t / hz, s, t / hz / s }'
