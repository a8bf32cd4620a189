#!/usr/bin/env bash
# Launches two builds of the game in turns under Xvfb, each with a fresh data folder, presses PLAY once the menu is up,
# and prints the medians (and ranges) of their start as the report's "start" section gives it: window open, loading
# bar full, longest frame from the bar's end on, bar end to the first frame that begins with the main menu up, and the
# longest of the first frames of play (from the frame that shows the play screen), and how long after the bar's end
# the play scene took over; "-" where a build does not note it.
#   bench/start-times.sh BEFORE.dll AFTER.dll [LAUNCHES]     (default: 5 launches of each)
# Build each with `dotnet build -c Release src/Muatan` (ReadyToRun) in its own tree first.
set -euo pipefail
before=$1
after=$2
launches=${3:-5}
out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT
# PLAY at 4 s of game time: the bar fills in 2 s and the menu shows 0.15 s after the play scene.
printf '4.0 click 248 256\n' > "$out/play.txt"

for i in $(seq 1 "$launches"); do
  for side in before after; do
    dll=$before
    [ "$side" = after ] && dll=$after
    mkdir -p "$out/data-$side-$i"
    xvfb-run -a -s "-screen 0 1280x720x24" dotnet "$dll" --data-dir "$out/data-$side-$i" --frames 400 \
      --input "$out/play.txt" --report "$out/$side-$i.json" >/dev/null 2>&1
  done
  echo "launch $i of $launches done" >&2
done

python3 - "$out" "$launches" <<'PY'
import json, statistics, sys
out, launches = sys.argv[1], int(sys.argv[2])
keys = [("windowOpenSeconds", "window open", "s"), ("barEndSeconds", "bar end", "s"),
        ("longestFrameAfterBarMs", "longest frame from bar end", "ms"), ("barEndToMenuSeconds", "bar end to menu usable", "s"),
        ("barEndToSwitch", "  of which bar end to scene switch", "s"),
        ("longestFrameAfterPlayMs", "longest frame of play's first 60", "ms")]
runs = {side: [json.load(open(f"{out}/{side}-{i}.json"))["start"] for i in range(1, launches + 1)] for side in ("before", "after")}
for side in runs:
    for r in runs[side]:
        if r.get("sceneSwitchSeconds") is not None and r.get("barEndSeconds") is not None:
            r["barEndToSwitch"] = r["sceneSwitchSeconds"] - r["barEndSeconds"]

def cell(side, key):
    values = [r[key] for r in runs[side] if r.get(key) is not None]
    if not values:
        return f"{'-':>24}"
    return f"{statistics.median(values):8.3f} ({min(values):.3f}-{max(values):.3f})".rjust(24)

print(f"{'median (range) of ' + str(launches):36} {'before':>24} {'after':>24}")
for key, label, unit in keys:
    print(f"{label + ' (' + unit + ')':36} {cell('before', key)} {cell('after', key)}")
PY
