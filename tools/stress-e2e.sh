#!/usr/bin/env bash
# Runs the test suite RUNS times in a row while BURNERS busy loops load every core, and stops at the
# first red run. What it shows: the suite is green on a loaded machine, not only on a quiet one.
#
#   tools/stress-e2e.sh [RUNS] [BURNERS] [-- ARGS FOR dotnet test]
#   tools/stress-e2e.sh 20 15                                   # 20 full runs, 15 burners
#   tools/stress-e2e.sh 5 8 -- tests/Unbroken.EndToEnd.Tests     # only the end-to-end tests
#
# Each run's console output is kept in $STRESS_LOGS (default: a fresh temp folder), and one line per run
# is printed: result, seconds, load average at the end.
set -uo pipefail

cd "$(dirname "$0")/.."

runs=${1:-20}
burners=${2:-$(nproc)}
shift $(( $# >= 2 ? 2 : $# ))
if [ "${1:-}" = "--" ]; then
  shift
fi
test_args=("$@")
logs=${STRESS_LOGS:-$(mktemp -d -t unbroken-stress-XXXXXX)}
mkdir -p "$logs"

burner_pids=()
stop_burners() {
  for pid in "${burner_pids[@]}"; do
    kill "$pid" 2>/dev/null
  done
  wait "${burner_pids[@]}" 2>/dev/null
}
trap stop_burners EXIT
trap 'exit 130' INT TERM

dotnet build -c Debug --nologo -v quiet >"$logs/build.txt" 2>&1 || { echo "build failed: see $logs/build.txt"; exit 1; }

for ((i = 0; i < burners; i++)); do
  ( while :; do :; done ) &
  burner_pids+=($!)
done
echo "stress: $runs runs of dotnet test ${test_args[*]:-} with $burners CPU burners on $(nproc) cores; logs in $logs"

green=0
started=$(date +%s)
for ((run = 1; run <= runs; run++)); do
  begin=$(date +%s)
  dotnet test --no-build "${test_args[@]}" >"$logs/run-$run.txt" 2>&1
  code=$?
  load=$(cut -d' ' -f1 /proc/loadavg)
  seconds=$(( $(date +%s) - begin ))
  if [ $code -ne 0 ]; then
    echo "run $run/$runs FAILED after $seconds s (load $load); failures:"
    grep -E "^\s+Failed |Error Message" -A2 "$logs/run-$run.txt" | head -40
    echo "stress: $green green runs in a row, then a red one; full output in $logs/run-$run.txt"
    exit 1
  fi
  green=$((green + 1))
  passed=$(grep -oE "Passed: +[0-9]+" "$logs/run-$run.txt" | awk '{ s += $2 } END { print s + 0 }')
  skipped=$(grep -oE "Skipped: +[0-9]+" "$logs/run-$run.txt" | awk '{ s += $2 } END { print s + 0 }')
  echo "run $run/$runs green in $seconds s (load $load): $passed passed, $skipped skipped"
done
echo "stress: $green of $runs runs green in a row in $(( $(date +%s) - started )) s with $burners burners"
