#!/usr/bin/env bash
# Runs the game's --benchmark and the bare Raylib-cs program (bench/BareRaylib) in turns under one Xvfb and prints
# the median CPU time per frame of each and the game's ratio to the bare program at the highest options and at
# the defaults. The bare program draws as many calls and triangles as the game's benchmark reported.
#   bench/compare-bare.sh [ROUNDS] [FRAMES]     (defaults: 3 rounds of 300 timed frames)
# LP_NUM_THREADS (the software rasterizer's threads) is passed to both; it is 1 unless set.
set -euo pipefail
rounds=${1:-3}
frames=${2:-300}
root=$(cd "$(dirname "$0")/.." && pwd)
out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT
export LP_NUM_THREADS=${LP_NUM_THREADS:-1}

dotnet build -c Release "$root/src/Muatan" -v quiet -nologo >/dev/null
dotnet build -c Release "$root/bench/BareRaylib" -v quiet -nologo >/dev/null
game="$root/src/Muatan/bin/Release/net10.0/Muatan.dll"
bare="$root/bench/BareRaylib/bin/Release/net10.0/BareRaylib.dll"

cat >"$out/rounds.sh" <<ROUNDS
set -euo pipefail
for r in \$(seq 1 $rounds); do
  dotnet "$game" --benchmark --frames $frames --data-dir "$out/data" --report "$out/game-\$r.json" >"$out/game-\$r.txt" 2>&1
  read calls triangles < <(python3 -c 'import json,sys; d=json.load(open(sys.argv[1]))["benchmark"]["defaults"]; print(round(d["drawCallsPerFrame"]), round(d["trianglesPerFrame"]))' "$out/game-\$r.json")
  dotnet "$bare" --calls \$calls --triangles \$triangles --frames $frames >"$out/bare-\$r.txt" 2>&1
  echo "round \$r of $rounds done" >&2
done
ROUNDS
xvfb-run -a -s "-screen 0 1280x720x24" bash "$out/rounds.sh"

python3 - "$out" "$rounds" <<'SUMMARY'
import json, re, statistics, sys
out, rounds = sys.argv[1], int(sys.argv[2])
game = {"highest": [], "defaults": []}
bare = []
for r in range(1, rounds + 1):
    bench = json.load(open(f"{out}/game-{r}.json"))["benchmark"]
    for name in game:
        game[name].append(bench[name]["cpuMsPerFrame"])
    bare.append(float(re.search(r"CPU ([0-9.]+) ms", open(f"{out}/bare-{r}.txt").read()).group(1)))
b = statistics.median(bare)
print(f"bare Raylib-cs: median CPU {b:.2f} ms a frame over {rounds} rounds")
for name, runs in game.items():
    g = statistics.median(runs)
    print(f"game {name}: median CPU {g:.2f} ms a frame, {g / b:.2f}x the bare program")
SUMMARY
