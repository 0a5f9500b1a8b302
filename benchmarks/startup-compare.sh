#!/usr/bin/env bash
# Start-up of two builds side by side on a busy machine: ROUNDS rounds, each running the old and
# then the new `fluno run` to the main scene on fresh save folders, so both see the same load.
# Prints each build's median and the median of the per-round differences (new minus old).
# Usage: benchmarks/startup-compare.sh OLD/fluno NEW/fluno [rounds] [frames]
# OLD_CONTENT / NEW_CONTENT give each build its own content folder (default: this checkout's data),
# for a build from a commit whose content differs.
set -euo pipefail
here="$(cd "$(dirname "$0")/.." && pwd)"
old="$1"
new="$2"
rounds="${3:-21}"
frames="${4:-183}"

once() {
  local saves start end content="$2"
  saves="$(mktemp -d)"
  start=$(date +%s%N)
  "$1" run --frames "$frames" --content "$content" --data-dir "$saves" > "$saves.out" 2>&1 || true
  end=$(date +%s%N)
  grep -q "Loaded scene Main" "$saves.out" || { echo "$1 did not reach the main scene:" >&2; tail -5 "$saves.out" >&2; exit 1; }
  rm -rf "$saves" "$saves.out"
  echo $(( (end - start) / 1000000 ))
}

median() { printf '%s\n' "$@" | sort -n | sed -n "$(( ($# + 1) / 2 ))p"; }

olds=(); news=(); diffs=()
for _ in $(seq "$rounds"); do
  a=$(once "$old" "${OLD_CONTENT:-$here/data}")
  b=$(once "$new" "${NEW_CONTENT:-$here/data}")
  olds+=("$a"); news+=("$b"); diffs+=($(( b - a )))
done
echo "old: median $(median "${olds[@]}") ms (${olds[*]})"
echo "new: median $(median "${news[@]}") ms (${news[*]})"
echo "new - old: median $(median "${diffs[@]}") ms over $rounds rounds"
