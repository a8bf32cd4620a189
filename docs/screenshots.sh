#!/usr/bin/env bash
# Makes the README's pictures with the game itself, so they show the game as it is now: the main menu, the play
# screen, the body workshop, a delivery at the factory, a town junction taken by keys, the chevrons after a wrong turn
# and the chase camera pulled in by a house. Each picture is a fresh game in a 1280x720 virtual
# screen (Xvfb), on a data folder and desktop settings of its own, stepped on a fixed clock so that every run
# draws the same frame; the game's report says what was on screen, and a picture whose screen is not the one
# asked for stops the script. The PNGs land in docs/screenshots/ (quantised with pngquant and squeezed with
# optipng when those are installed: apt-get install pngquant optipng).
#
#   docs/screenshots.sh            all seven pictures
#   docs/screenshots.sh menu play  just those
#
# When the game changes so that the demo driver reaches the workshop or the factory at another time, the check
# names the screen it found: adjust that picture's frame count below (headless runs with --report find it fast).
set -euo pipefail

root="$(cd "$(dirname "$0")/.." && pwd)"
out="$root/docs/screenshots"
cd "$root"

for tool in xvfb-run dotnet; do
    command -v "$tool" >/dev/null || { echo "screenshots: $tool is needed (apt-get install xvfb; the .NET 10 SDK)" >&2; exit 1; }
done

dotnet build src/Muatan -c Release -v quiet -nologo >/dev/null
app="$root/src/Muatan/bin/Release/net10.0/Muatan.dll"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
# The player's own settings and log are never read or written.
export XDG_CONFIG_HOME="$work/config" XDG_STATE_HOME="$work/state" XDG_DATA_HOME="$work/data"

# shot NAME FRAMES EXPECT OPTIONS...: runs the game for FRAMES frames, saves the last one as NAME.png, and checks
# that the report holds EXPECT (a piece of its JSON text).
shot() {
    local name="$1" frames="$2" expect="$3"
    shift 3
    echo "screenshots: $name ($frames frames)"
    xvfb-run -a -s "-screen 0 1280x720x24" dotnet "$app" --data-dir "$work/$name" --frames "$frames" \
        --screenshot "$work/$name.png" --report "$work/$name.json" "$@" >"$work/$name.log" 2>&1 ||
        { tail -n 20 "$work/$name.log" >&2; echo "screenshots: the game failed for $name" >&2; exit 1; }
    if ! tr -d ' \n' <"$work/$name.json" | grep -q "$expect"; then
        echo "screenshots: $name shows something else than $expect; its report's screen:" >&2
        tr -d ' \n' <"$work/$name.json" | sed 's/.*"screen":\({[^]]*\][^,]*,[^,]*\).*/\1/' >&2
        echo >&2
        exit 1
    fi

    local png="$work/$name.png"
    if command -v pngquant >/dev/null && pngquant --quality 80-95 --speed 1 --strip --force -o "$work/$name.q.png" "$png"; then
        png="$work/$name.q.png"
    fi
    if command -v optipng >/dev/null; then
        optipng -quiet -o2 -strip all "$png"
    fi
    cp "$png" "$out/$name.png"
}

wanted=("$@")
[ ${#wanted[@]} -gt 0 ] || wanted=(menu play workshop delivery junction wrong-turn follow-house)
for name in "${wanted[@]}"; do
    case "$name" in
        # The main menu over the town, once the loading bar is gone.
        menu) shot menu 240 '"front":"menu"' --fixed-dt 0.0333333 ;;
        # PLAY, the ad closed, the mission dialogue answered, and a few seconds on the road.
        play) shot play 480 '"front":"play"' --fixed-dt 0.0333333 --input "$out/play.txt" ;;
        # The demo driver in the body workshop "Karoseri", the backs on offer before it buys one.
        workshop) shot workshop 1220 '"front":"workshop-body","screens":\["workshop-body"\],"dialogue":null,"camera":"KaroseriCamera"' \
            --fixed-dt 0.0333333 --autodrive ;;
        # The demo driver's first load of woods rolling into the factory's bay (longer frames: the drive is long).
        delivery) shot delivery 2235 '"WoodsLoadStatus":1.*"camera":"Factory1Camera"' --fixed-dt 0.2 --autodrive ;;
        # Keys only, as a newcomer drives: up the avenue, brake, and the first left turn of mission 0 at 8 mph, the
        # chevrons curving into the street ahead.
        junction) shot junction 420 '"front":"play".*"camera":"FollowCamera","cameraPulledIn":false' --fixed-dt 0.0333333 \
            --input "$out/junction.txt" ;;
        # Straight on where mission 0 turns left: the chevrons leave the mission's path and lay the way planned
        # again in the lanes, on to the next junction to turn round there and back, as the minimap's amber way goes.
        wrong-turn) shot wrong-turn 540 '"front":"play".*"camera":"FollowCamera"' --fixed-dt 0.0333333 --input "$out/wrong-turn.txt" ;;
        # Keys only again: past that turn, stopped on the verge and reversing round in a circle towards a house; the
        # chase camera is pulled in short of the house and the truck stays in sight.
        follow-house) shot follow-house 870 '"front":"play".*"camera":"FollowCamera","cameraPulledIn":true' --fixed-dt 0.0333333 \
            --input "$out/follow-house.txt" ;;
        *) echo "screenshots: no picture named $name (menu, play, workshop, delivery, junction, wrong-turn, follow-house)" >&2; exit 2 ;;
    esac
done
ls -l "$out"/*.png
