#!/usr/bin/env bash
# Retakes the README's level pictures: each level played by its driver (--autoplay) with shadows on,
# photographed at a moment of action. Needs a display (DISPLAY, e.g. Xvfb) and a Release build:
#   dotnet build -c Release src/Desktop && DISPLAY=:1 tools/level-shots.sh [docs/screenshots]
set -euo pipefail
out=${1:-docs/screenshots}
game=src/Desktop/bin/Release/net10.0/Groundbreak.Desktop
work=$(mktemp -d)
# level  seconds into the run  picture
shots=(
  "1 90 level01-security-wall"
  "2 90 level02-pillars"
  "3 130 level03-foundation"
  "4 30 level04-sand-and-gravel"
  "5 40 level05-school-visit"
  "5 50 level05-children"
  "6 53 level06-ceilings"
  "7 60 level07-lab-equipment"
  "8 60 level08-factory-yard"
  "9 50 level09-filling-the-site"
  "10 50 level10-the-gate"
)
pids=()
for s in "${shots[@]}"; do
  read -r level seconds name <<<"$s"
  data="$work/$name"
  mkdir -p "$data"
  echo '{"PolicyAgreed": 1}' >"$data/settings.json"
  "$game" --data-dir "$data" --mute --no-ads --level "$level" --autoplay --shadows on \
    --run-seconds "$seconds" --screenshot "$out/$name.png" >"$data/out.txt" 2>&1 &
  pids+=($!)
  # Four at a time: a busier machine would have the frame budget lower the shadows.
  if (( ${#pids[@]} == 4 )); then for p in "${pids[@]}"; do wait "$p"; done; pids=(); fi
done
for p in "${pids[@]}"; do wait "$p"; done
rm -rf "$work"
