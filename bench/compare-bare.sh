#!/usr/bin/env bash
# Runs the game's --benchmark and the bare Raylib-cs program (bench/BareRaylib) in turns under one Xvfb and prints,
# for each of the benchmark's two option levels (highest, defaults), the median CPU time per frame of the game and of
# a bare run of that level's work, and the game's ratio to it.
#
# What the bare program draws, for each level of each round: as many draw calls and triangles a frame as the game's
# benchmark reported for that level (its cameras' surfaces), with one lit and fogged shader, a gradient sky and a HUD
# of the play screen's size, uncapped in a 1280x720 window. Where the level has shadows, it first draws, every frame, a
# depth-only shadow map of the size the game used, holding as many caster draw calls and triangles as the game's
# shadow pass reported (spheres over the ground ahead, an empty fragment shader, no colour target), and its lit shader
# reads that map as many times a pixel as the game's does (16 for soft shadows: a 4x4 box of depth comparisons). Where the game reported a 4x multisampled picture for the level, the bare window is made with
# raylib's standard 4x multisampling (--msaa), as the same program with anti-aliasing on would draw; otherwise
# it draws with none (the game's FXAA and supersampling fallbacks have no bare counterpart).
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
  for level in highest defaults; do
    read -r -a work < <(python3 -c 'import json,sys; d=json.load(open(sys.argv[1]))["benchmark"][sys.argv[2]]; a=["--calls", round(d["drawCallsPerFrame"]), "--triangles", round(d["trianglesPerFrame"])]; a+=["--msaa"] if d.get("multisamples", 0) == 4 else []; a+=["--shadow-calls", max(1, round(d["shadowDrawCallsPerFrame"])), "--shadow-triangles", max(1, round(d["shadowTrianglesPerFrame"])), "--shadow-map", round(d["shadowMapSize"]), "--shadow-taps", round(d["shadowTaps"])] if d.get("shadowMapSize", 0) > 0 else []; print(*a)' "$out/game-\$r.json" \$level)
    dotnet "$bare" "\${work[@]}" --frames $frames >"$out/bare-\$level-\$r.txt" 2>&1
  done
  echo "round \$r of $rounds done" >&2
done
ROUNDS
xvfb-run -a -s "-screen 0 1280x720x24" bash "$out/rounds.sh"

python3 - "$out" "$rounds" <<'SUMMARY'
import json, re, statistics, sys
out, rounds = sys.argv[1], int(sys.argv[2])
for level in ("highest", "defaults"):
    game, bare, what = [], [], ""
    for r in range(1, rounds + 1):
        game.append(json.load(open(f"{out}/game-{r}.json"))["benchmark"][level]["cpuMsPerFrame"])
        text = open(f"{out}/bare-{level}-{r}.txt").read()
        bare.append(float(re.search(r"CPU ([0-9.]+) ms", text).group(1)))
        what = re.search(r"frames, (.*), CPU", text).group(1)
    g, b = statistics.median(game), statistics.median(bare)
    print(f"{level}: game median CPU {g:.2f} ms a frame, bare ({what}) {b:.2f} ms: {g / b:.2f}x the bare program")
SUMMARY
