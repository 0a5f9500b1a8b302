# Sourced by the benchmarks that need `fluno play` with a page: starts "$fluno" play on a free
# port with a fresh save folder in $work, sets $game (its process) and $address (the page's), and
# ends the page ($page, once started) and the game when the script exits.
# Needs $here (the repository), $fluno (the app) and $work (an empty temporary folder).
game=""; page=""
play_cleanup() {
  [ -n "$page" ] && kill "$page" 2>/dev/null || true
  [ -n "$game" ] && kill "$game" 2>/dev/null || true
  wait 2>/dev/null || true
  rm -rf "$work"
}
trap play_cleanup EXIT

"$fluno" play --port 0 --content "$here/data" --data-dir "$work/saves" > "$work/play.out" 2>&1 &
game=$!
address=""
for _ in $(seq 600); do
  address=$(grep -o 'http://127\.0\.0\.1:[0-9]*/' "$work/play.out" | head -1 || true)
  [ -n "$address" ] && break
  sleep 0.1
done
[ -n "$address" ] || { echo "fluno play printed no address:"; cat "$work/play.out"; exit 1; }
