#!/usr/bin/env bash
# Peak resident memory of the game after every screen and level 72, in the window under xvfb.
# Usage: tools/MemoryRoute/route.sh [FRAME-LOG] (run from the repository root after
# `dotnet build -c Release src/Desktop`). A save is played to about level 52 by the windowless autoplay and put at level 72;
# then the window opens the home, taps every home entry (each closed again), opens the story room and
# goes back, plays level 72, wins it at once and shows the win screens. Prints the game process's own VmHWM (from the frame log).
set -euo pipefail
cd "$(dirname "$0")/../.."
game=src/Desktop/bin/Release/net10.0/ScrewPuzzle.dll
log=${1:-/tmp/memory-route-frames.txt}
save=$(mktemp -d /tmp/memory-route-save.XXXXXX)
data=$(mktemp -d /tmp/memory-route-data.XXXXXX)
trap 'cp "$data/game.log" "${log%.*}.game.log" 2>/dev/null; rm -rf "$save" "$data"' EXIT

# The windowless autoplay plays the level numbers' features open, then the save is put at level 72 (the
# autoplay retries a lost level with the same seeds in a new run, so playing up to it exactly can stall).
dotnet "$game" --data-dir "$save" --no-window --autoplay-levels 71 > /dev/null
sqlite3 "$save/prefs.db" "update prefs set value=72 where key='level'"

steps=()
for tag in set removeAd sign shop startBundle golden wheel dailyad daily skin climb pig stargift weekend \
           treasurePass skyrace startournament winningStreak flower endless; do
    steps+=(--dev-open "$tag" --dev-open click:btClose)
done
# "wait" is a tag no home button has: a step that does nothing.
steps+=(--dev-open help --dev-open wait --dev-open wait --dev-open click:btReturn --dev-open wait \
        --dev-open play --dev-open wait --dev-open wait --dev-open wait --dev-open key:W)
frames=$(( (${#steps[@]} / 2 + 12) * 120 ))

cp "$save/prefs.db" "$data/"
xvfb-run -a dotnet "$game" --data-dir "$data" --seed 1 --dev --dev-start-level all=1 \
    --headless-frames "$frames" --frame-log "$log" "${steps[@]}" > /dev/null
grep -c "DevRoute: no" "$data/game.log" | sed "s/^/route steps that found nothing: /" || true
head -1 "$log" | sed "s/; largest pictures.*//"
