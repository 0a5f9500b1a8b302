#!/usr/bin/env bash
# Start-up against the floor of the machine: PAIRS alternating runs of the built `fluno run` to
# the main scene (fresh save folder each) and of a `dotnet new console` hello-world built in
# Release in a temporary folder; prints both medians and their ratio (the goal is 4 or less).
# Usage: benchmarks/startup-ratio.sh [path/to/fluno] [pairs] [frames]
set -euo pipefail
here="$(cd "$(dirname "$0")/.." && pwd)"
fluno="${1:-$here/src/App/bin/Release/net10.0/fluno}"
pairs="${2:-15}"
frames="${3:-183}"

hello="$(mktemp -d)"
trap 'rm -rf "$hello"' EXIT
dotnet new console -o "$hello/hello" -n hello > /dev/null
dotnet build "$hello/hello" -c Release -o "$hello/out" > /dev/null
"$hello/out/hello" > /dev/null

ms() { echo $(( ($2 - $1) / 1000000 )); }
median() { printf '%s\n' "$@" | sort -n | sed -n "$(( ($# + 1) / 2 ))p"; }

games=(); hellos=()
for _ in $(seq "$pairs"); do
  saves="$(mktemp -d)"
  start=$(date +%s%N)
  "$fluno" run --frames "$frames" --content "$here/data" --data-dir "$saves" > "$saves.out" 2>&1 || true
  end=$(date +%s%N)
  grep -q "Loaded scene Main" "$saves.out" || { echo "the run did not reach the main scene:"; tail -5 "$saves.out"; exit 1; }
  rm -rf "$saves" "$saves.out"
  games+=("$(ms "$start" "$end")")

  start=$(date +%s%N)
  "$hello/out/hello" > /dev/null
  end=$(date +%s%N)
  hellos+=("$(ms "$start" "$end")")
done

g=$(median "${games[@]}")
h=$(median "${hellos[@]}")
echo "fluno:       ${games[*]} ms"
echo "hello world: ${hellos[*]} ms"
echo "median fluno $g ms, median hello world $h ms, ratio $(awk -v g="$g" -v h="$h" 'BEGIN { printf "%.1f", g / (h > 0 ? h : 1) }')"
