#!/usr/bin/env bash
# Restores, builds and runs every test project; the window tests run under xvfb-run.
# Arguments go to every test run, e.g. ./test.sh --filter "FullyQualifiedName~Audio".
# Ends with one line "N passed, N failed" (and skipped) over all projects.
set -uo pipefail
cd "$(dirname "$0")"

if ! command -v dotnet >/dev/null 2>&1; then
  echo "The .NET 10 SDK is needed (dotnet not found on PATH)." >&2
  exit 1
fi
scripts/ensure-packages.sh || exit 1

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1
config=${CONFIGURATION:-Release}

dotnet restore Game.sln --nologo -v quiet || exit 1
scripts/build.sh Game.sln -c "$config" --no-restore || exit 1

# A test still running after this long is taken as hung: its run is stopped and the test named.
hang=(--blame-hang-timeout 15m --blame-hang-dump-type none)

out=$(mktemp -d)
pids=()
declare -A names=()
stop_runs() { for pid in "${pids[@]}"; do kill -- "-$pid" 2>/dev/null; done; }
trap 'stop_runs; rm -rf "$out"' EXIT
trap 'exit 130' INT TERM
status=0

# The four projects run at once, each in its own process group with its output kept apart: the window tests spend
# their time in the software renderer, the headless ones mostly on frames and sockets. Each project's output is
# printed whole as it ends.
start() {
  local name=$1; shift
  setsid "$@" >"$out/$(basename "$name").log" 2>&1 &
  pids+=($!)
  names[$!]=$name
}
for proj in tests/Engine.Tests tests/Game.Tests tests/Integration.Tests; do
  [ -d "$proj" ] || continue
  start "$proj" dotnet test "$proj" -c "$config" --no-build --nologo "${hang[@]}" "$@"
done
start tests/Visual xvfb-run -a -s "-screen 0 1280x1024x24" dotnet test tests/Visual -c "$config" --no-build --nologo "${hang[@]}" "$@"

running=("${pids[@]}")
while [ "${#running[@]}" -gt 0 ]; do
  wait -n -p ended "${running[@]}"
  rc=$?
  [ "$rc" -eq 0 ] || status=1
  name=${names[$ended]}
  echo "== $name"
  cat "$out/$(basename "$name").log"
  left=()
  for pid in "${running[@]}"; do [ "$pid" = "$ended" ] || left+=("$pid"); done
  running=("${left[@]}")
done
pids=()
cat "$out"/*.log >"$out/all"
log=$out/all

# dotnet test prints "Passed!  - Failed: 0, Passed: 12, Skipped: 0, Total: 12" per assembly.
read -r passed failed skipped < <(grep -E '(Passed|Failed)! +- ' "$log" | awk -F'[:,]' '
  { for (i = 1; i <= NF; i++) {
      if ($i ~ /Failed$/) f += $(i+1);
      if ($i ~ / Passed$/) p += $(i+1);
      if ($i ~ /Skipped$/) s += $(i+1);
  } }
  END { printf "%d %d %d\n", p, f, s }')
assemblies=$(grep -cE '(Passed|Failed)! +- ' "$log" || true)
if [ "${assemblies:-0}" -eq 0 ]; then
  echo "No test assembly reported a result." >&2
  status=1
fi
echo "${passed:-0} passed, ${failed:-0} failed, ${skipped:-0} skipped"
exit $status
