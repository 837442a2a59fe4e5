#!/usr/bin/env bash
# The app itself, played headless by its autoplay bot on one data folder per seed, in 15-minute chunks with a
# restart between chunks (the bot's journal in the data folder carries its clock and its runs across restarts),
# then the balance report and charts on those journals, to hold against the simulator's.
# Usage: tools/BalanceSim/app-autoplay.sh [HOURS=10] [SEEDS=1,2] [OUT=/tmp/shatterfist-app-autoplay] [PLOTS=]
set -euo pipefail
cd "$(dirname "$0")/../.."
hours=${1:-10}
seeds=${2:-1,2}
out=${3:-/tmp/shatterfist-app-autoplay}
plots=${4:-}
chunks=$(python3 -c "import math; print(math.ceil(float('$hours') * 4))")
frames=$((15 * 60 * 60))   # 15 game minutes at the headless 60 frames a second

dotnet build src/App -c Release -v quiet -nologo >/dev/null
dotnet build tools/BalanceSim -c Release -v quiet -nologo >/dev/null
app=src/App/bin/Release/net10.0/Shatterfist.dll

journals=()
for seed in ${seeds//,/ }; do
  data="$out/seed $seed"
  rm -rf "$data"; mkdir -p "$data"
  journals+=("$data/autoplay.tsv")
  (
    for ((c = 0; c < chunks; c++)); do
      dotnet "$app" --headless --autoplay --scene Game10 --seed $((seed * 1000 + c)) --data-dir "$data" --frames $frames >/dev/null 2>&1 ||
        { echo "seed $seed: chunk $c failed, see $data/shatterfist.log" >&2; exit 1; }
    done
    echo "seed $seed: $chunks chunks played" >&2
  ) &
done
wait

args=(--report "${journals[@]}" --hours "$hours" --title "app autoplay")
[ -n "$plots" ] && args+=(--plots "$plots")
dotnet tools/BalanceSim/bin/Release/net10.0/Shatterfist.BalanceSim.dll "${args[@]}"
