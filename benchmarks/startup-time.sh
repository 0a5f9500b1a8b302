#!/usr/bin/env bash
# Start-up figure: the median wall time of RUNS process runs of the built `fluno run` that stop
# once the main scene has loaded, each on a fresh save folder.
# Usage: benchmarks/startup-time.sh [path/to/fluno] [runs] [frames]
set -euo pipefail
here="$(cd "$(dirname "$0")/.." && pwd)"
fluno="${1:-$here/src/App/bin/Release/net10.0/fluno}"
runs="${2:-15}"
frames="${3:-183}"
times=()
for _ in $(seq "$runs"); do
  saves="$(mktemp -d)"
  start=$(date +%s%N)
  "$fluno" run --frames "$frames" --content "$here/data" --data-dir "$saves" > "$saves.out" 2>&1 || true
  end=$(date +%s%N)
  grep -q "Loaded scene Main" "$saves.out" || { echo "the run did not reach the main scene:"; tail -5 "$saves.out"; exit 1; }
  times+=($(( (end - start) / 1000000 )))
  rm -rf "$saves" "$saves.out"
done
sorted=($(printf '%s\n' "${times[@]}" | sort -n))
echo "runs: ${times[*]} ms"
echo "median: ${sorted[$(( runs / 2 ))]} ms over $runs runs"
