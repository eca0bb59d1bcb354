#!/usr/bin/env bash
# Takes the rendering, switching, allocation, launch and headless figures of docs/performance.md, one run
# after another, each after the 1-minute load average has fallen to 2 (at most two minutes' wait), and
# writes each run's output with the load at its start and end.
#   bench/measure-quiet.sh OUT_DIR SET...     SET: q4 q2 quests journey alloc launch headless career
# Build first: dotnet build -c Release src/Deepmaw && dotnet build -c Release bench/Deepmaw.Bench
set -u
cd "$(dirname "$0")/.."
out=$1; shift
mkdir -p "$out"
bench="dotnet bench/Deepmaw.Bench/bin/Release/net10.0/Deepmaw.Bench.dll"
settle() {
  local k l
  for k in $(seq 1 60); do
    l=$(cut -d' ' -f1 /proc/loadavg)
    awk -v l="$l" 'BEGIN { exit !(l <= 2.0) }' && return
    sleep 2
  done
}
run() {
  local name=$1; shift
  settle
  echo "== $name start $(date -u +%H:%M:%S) load $(cat /proc/loadavg)" > "$out/$name.txt"
  "$@" >> "$out/$name.txt" 2>&1
  echo "== end $(date -u +%H:%M:%S) load $(cat /proc/loadavg)" >> "$out/$name.txt"
  echo "$name done"
}
big() { xvfb-run -a -s "-screen 0 1920x1080x24" "$@"; }
small() { xvfb-run -a -s "-screen 0 1280x720x24" "$@"; }
for set in "$@"; do
  case $set in
    q4|q2)
      q=${set#q}
      for n in 1 2 3; do run "q$q-scale1-$n" big $bench render main --quest "$q" --scale 1; done
      for n in 1 2 3; do run "q$q-720-$n" big $bench render main --quest "$q"; done
      for n in 1 2 3; do run "q$q-1080-$n" big $bench render main --quest "$q" --size 1920x1080; done ;;
    quests) for q in 0 1 2 3 4 5 6 7 8 9; do run "quest-$q" big $bench render main --quest "$q" --scale 1; done ;;
    journey) for n in 1 2 3; do run "journey-$n" big $bench journey --quest 4 --plot "$out/journey-$n.png" --csv "$out/journey-$n.csv"; done ;;
    alloc) run alloc small $bench alloc --quest 4 ;;
    launch) for n in 1 2 3; do run "launch-$n" small $bench launch; done ;;
    headless) for n in 1 2 3; do run "headless4-$n" $bench headless --quest 4; run "headless5-$n" $bench headless --quest 5; done ;;
    career) for n in 1 2 3; do run "career-$n" $bench career; done ;;
    *) echo "unknown set: $set" >&2; exit 2 ;;
  esac
done
