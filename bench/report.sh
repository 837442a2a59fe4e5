#!/usr/bin/env bash
# Every performance figure beside its reference, in one run on this machine (see docs/design/perf.md).
# Usage: bench/report.sh [--quick]   (--quick: fewer frames and runs). Needs Xvfb (xvfb-run) for the windowed rows.
set -euo pipefail
cd "$(dirname "$0")/.."
# The windowed shatter row runs longer, so it goes through ten shatters or more.
frames=1800; shatterframes=3600; runs=5; simhours=1
if [[ "${1:-}" == "--quick" ]]; then frames=600; shatterframes=1800; runs=3; simhours=0.25; fi
load() { cut -d' ' -f1 /proc/loadavg; }
echo "== machine: $(nproc) cores, load $(load) at the start, $(date -u '+%F %H:%M UTC')"
dotnet build src/App -c Release -v q -nologo >/dev/null
dotnet build bench/Bench -c Release -v q -nologo >/dev/null
dotnet build tools/BalanceSim -c Release -v q -nologo >/dev/null
bench() { dotnet run -c Release --no-build --project bench/Bench -- "$@"; }
x() { xvfb-run -a -s "-screen 0 540x960x24" "$@"; }

echo "== headless battle frame (as the headless game runs: no fragments, nothing drawn), beside an empty frame"
bench frames empty-frame-headless,battle-frame-headless --frames "$frames"
echo "== fragments on high, headless; shatter frames of the stage alone"
bench frames battle-fragments-high,stage-only-shatter-headless --frames "$frames"

echo "== battle frame in the window, 540x960, fragments high, mid-shatter; then bare raylib with the same triangles"
out=$(x dotnet run -c Release --no-build --project bench/Bench -- frames stage-battle-shatter-high --frames "$shatterframes")
echo "$out"
tris=$(echo "$out" | sed -n 's/.*SHATTERFIST_BARE_TRIS=\([0-9]*\).*/\1/p' | tail -1)
SHATTERFIST_BARE_TRIS="${tris:-12000}" x dotnet run -c Release --no-build --project bench/Bench -- frames stage-bare-raylib --frames "$shatterframes"
echo "== where a windowed battle frame goes"
x dotnet run -c Release --no-build --project bench/Bench -- frames windowed-game10-autoplay --frames "$frames"

echo "== start-up and first-run memory"
x dotnet run -c Release --no-build --project bench/Bench -- startup "$runs"
x dotnet run -c Release --no-build --project bench/Bench -- memory "$frames" "$runs"

echo "== balance simulator: $simhours game hours (24 h takes 24/$simhours times as long)"
start=$(date +%s.%N)
dotnet run -c Release --no-build --project tools/BalanceSim -- --hours "$simhours" --seed 1 --plots "$(mktemp -d)" | tail -1
echo "wall $(echo "$(date +%s.%N) - $start" | bc) s, load $(load)"

echo "== GetMoneyString beside double.ToString(\"N0\")"
bench --filter '*MoneyBench*' 2>&1 | grep -E '^\|' || true
