#!/usr/bin/env bash
# A long window autoplay under xvfb, its game process's VmHWM and VmRSS sampled every 30 s.
# Usage: tools/MemoryRoute/soak.sh [MINUTES=30] [OUT=/tmp/memory-soak.tsv] [GAME-DIR]
# (GAME-DIR: a copy of src/Desktop/bin/Release/net10.0, so a build meanwhile does not change the running game).
set -euo pipefail
cd "$(dirname "$0")/../.."
minutes=${1:-30}
out=${2:-/tmp/memory-soak.tsv}
dir=${3:-src/Desktop/bin/Release/net10.0}
data=$(mktemp -d /tmp/memory-soak-data.XXXXXX)
trap 'rm -rf "$data"' EXIT
xvfb-run -a dotnet "$dir/ScrewPuzzle.dll" --data-dir "$data" --seed 1 --autoplay > /dev/null 2>&1 &
runner=$!
pid=
for _ in $(seq 100); do
    pid=$(pgrep -f "^dotnet $dir/ScrewPuzzle.dll --data-dir $data" || true)
    [[ -n $pid ]] && break
    sleep 0.1
done
[[ -n $pid ]] || { echo "the game did not start" >&2; exit 1; }
printf 'minute\tVmHWM MiB\tVmRSS MiB\n' > "$out"
start=$(date +%s)
while (( $(date +%s) - start < minutes * 60 )) && kill -0 "$pid" 2>/dev/null; do
    sleep 30
    awk -v m="$(( ($(date +%s) - start) ))" '/^VmHWM/{h=$2} /^VmRSS/{r=$2} END{printf "%.1f\t%.1f\t%.1f\n", m/60, h/1024, r/1024}' "/proc/$pid/status" >> "$out"
done
kill "$pid" 2>/dev/null || true
wait "$runner" 2>/dev/null || true
# The last 15 minutes' spread of the peak, the figure that says whether memory levels off.
awk -F'\t' -v m="$minutes" 'NR>1 && $1 >= m-15 {if(lo==""||$2<lo)lo=$2; if($2>hi)hi=$2} END{printf "last 15 minutes: VmHWM %.1f to %.1f MiB (spread %.1f)\n", lo, hi, hi-lo}' "$out"
