#!/usr/bin/env bash
# Launches two builds of the game in turns under Xvfb, each with a fresh data folder, and prints the medians of their
# start as the report's "start" section gives it: window open, loading bar full, longest frame from the bar's end on,
# and bar end to the first frame that begins with the main menu up.
#   bench/start-times.sh BEFORE.dll AFTER.dll [LAUNCHES]     (default: 5 launches of each)
# Build each with `dotnet build -c Release src/Muatan` (ReadyToRun) in its own tree first.
set -euo pipefail
before=$1
after=$2
launches=${3:-5}
out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT

for i in $(seq 1 "$launches"); do
  for side in before after; do
    dll=$before
    [ "$side" = after ] && dll=$after
    mkdir -p "$out/data-$side-$i"
    xvfb-run -a -s "-screen 0 1280x720x24" dotnet "$dll" --data-dir "$out/data-$side-$i" --frames 400 \
      --report "$out/$side-$i.json" >/dev/null 2>&1
  done
  echo "launch $i of $launches done" >&2
done

python3 - "$out" "$launches" <<'PY'
import json, statistics, sys
out, launches = sys.argv[1], int(sys.argv[2])
keys = [("windowOpenSeconds", "window open", "s"), ("barEndSeconds", "bar end", "s"),
        ("longestFrameAfterBarMs", "longest frame from bar end", "ms"), ("barEndToMenuSeconds", "bar end to menu usable", "s")]
runs = {side: [json.load(open(f"{out}/{side}-{i}.json"))["start"] for i in range(1, launches + 1)] for side in ("before", "after")}
print(f"{'median of ' + str(launches):34} {'before':>10} {'after':>10}")
for key, label, unit in keys:
    row = [statistics.median(r[key] for r in runs[side]) for side in ("before", "after")]
    print(f"{label + ' (' + unit + ')':34} {row[0]:10.3f} {row[1]:10.3f}")
PY
