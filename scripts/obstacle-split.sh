#!/bin/sh
# Deaths by obstacle against deaths by deadly answer for the human-like autoplayer: 3,600 game seconds on seeds 1-3.
# Usage: scripts/obstacle-split.sh [out-dir]   (prints one line per seed and the sums; keeps the run reports)
set -e
cd "$(dirname "$0")/.."
out=${1:-artifacts/playtest/obstacle-split}
mkdir -p "$out"
dotnet build src/Miravo.Desktop -c Release -v q -nologo >/dev/null
dll=src/Miravo.Desktop/bin/Release/net10.0/Miravo.Desktop.dll
obstacle=0; answer=0
for seed in 1 2 3; do
  data=$(mktemp -d)
  dotnet "$dll" --headless --autoplay human --seconds 3600 --seed "$seed" --data-dir "$data" --report "$out/seed$seed.json" >/dev/null
  rm -rf "$data"
  o=$(sed -n 's/.*"deathsByObstacle": \([0-9]*\).*/\1/p' "$out/seed$seed.json")
  a=$(sed -n 's/.*"deathsByDeadlyAnswer": \([0-9]*\).*/\1/p' "$out/seed$seed.json")
  late=$(sed -n 's/.*"obstaclesSeenLessThan2sAhead": \([0-9]*\).*/\1/p' "$out/seed$seed.json")
  met=$(sed -n 's/.*"obstaclesMet": \([0-9]*\).*/\1/p' "$out/seed$seed.json")
  echo "seed $seed: deaths by obstacle $o, by deadly answer $a; obstacles met $met, first seen < 2 s ahead $late"
  obstacle=$((obstacle + o)); answer=$((answer + a))
done
echo "sum: deaths by obstacle $obstacle, by deadly answer $answer"
