#!/usr/bin/env bash
# Starts a packaged game as a player would, from a folder of its own and with no dotnet on PATH: its version, a headless
# race, then its window under a virtual screen for a click through RACE into a race.
#   tools/scripts/smoke-package.sh EXECUTABLE VERSION
# Prints one line per check and exits 1 on the first that fails. Needs xvfb-run, xdotool, xwd and ImageMagick.
set -uo pipefail

exe=$1
version=$2
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
mkdir -p "$work/home" "$work/cwd" "$work/bin"

# A PATH with everything the machine has but dotnet, so that nothing of the SDK can stand in for what the package lacks.
for dir in /usr/local/bin /usr/bin /bin; do
  for tool in "$dir"/*; do
    name=$(basename "$tool")
    [ "$name" = dotnet ] || [ -e "$work/bin/$name" ] || ln -s "$tool" "$work/bin/$name"
  done
done

run() { # args...: the game with a clean environment of its own
  (cd "$work/cwd" && env -u DOTNET_ROOT -u DOTNET_HOST_PATH PATH="$work/bin" HOME="$work/home" \
    XDG_CONFIG_HOME="$work/home/config" XDG_DATA_HOME="$work/home/data" XDG_STATE_HOME="$work/home/state" \
    APPIMAGE_EXTRACT_AND_RUN=1 CIRCUITRUSH_Ads__Enabled=false "$exe" "$@")
}

fail() { echo "smoke: $exe: $*" >&2; exit 1; }

if PATH="$work/bin" command -v dotnet > /dev/null; then
  fail "dotnet is still on the smoke test's PATH"
fi

out=$(run --version 2>&1) || fail "--version exited $?: $out"
[[ "$out" =~ ^Circuit\ Rush\ $version\ \(.+\)$ ]] || fail "--version printed \"$out\", not Circuit Rush $version (commit)"
echo "smoke: $out"

start=$(date +%s.%N)
out=$(run --headless --race 0 --autopilot --seed 1 --save-dir "$work/home/headless" 2>&1) || fail "the headless race exited $?: $out"
end=$(date +%s.%N)
grep -q '^Result: ' <<< "$out" || fail "the headless race printed no result: $out"
game=$(sed -n 's/.*, \([0-9.]*\) s of game time.*/\1/p' <<< "$out")
echo "smoke: headless race: $(grep '^Result: ' <<< "$out"), ${game} s of racing in $(awk "BEGIN { printf \"%.2f\", $end - $start }") s"

# The window: wait for its first real frame (not one flat colour), then press RACE until a race is on (main menu, car
# and level selections: three presses, a few more should one land during a screen's entrance).
cat > "$work/window.sh" <<EOF
set -u
$(declare -f run)
work=$work exe=$exe
run --save-dir "$work/home/window" --exit-after 60 > "$work/window.log" 2>&1 &
pid=\$!
timeout 60 xdotool search --sync --onlyvisible --name 'Circuit Rush' > /dev/null || { echo "no window came" >&2; kill \$pid; exit 1; }
for t in \$(seq 1 300); do
  xwd -root -silent | convert xwd:- -format '%[fx:standard_deviation]' info: | awk '{ exit !(\$1 > 0.02) }' && break
  sleep 0.2
done
for press in 1 2 3 4 5 6; do
  grep -q 'Start Positions' "$work/window.log" && break
  xdotool mousemove 1120 664; sleep 0.3; xdotool mousedown 1; sleep 0.15; xdotool mouseup 1; sleep 2.5
done
sleep 3
xwd -root -silent | convert xwd:- png:"$work/race.png"
kill -TERM \$pid 2> /dev/null
wait \$pid
grep -q 'Start Positions' "$work/window.log" || { echo "RACE was pressed but no race started" >&2; exit 1; }
EOF
if ! xvfb-run -a -s "-screen 0 1280x720x24" bash "$work/window.sh"; then
  tail -n 30 "$work/window.log" >&2
  fail "the window did not get into a race"
fi

grep -q 'Initializing 11 Start Positions\|Start Positions' "$work/window.log" || fail "no race in the window's log"
echo "smoke: window: menu, RACE, car, level, race on the grid"
if [ -n "${SMOKE_KEEP_SCREEN:-}" ]; then
  cp "$work/race.png" "$SMOKE_KEEP_SCREEN"
fi
