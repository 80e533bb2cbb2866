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

log=$(mktemp)
trap 'rm -f "$log"' EXIT
status=0
run() {
  local name=$1; shift
  echo "== $name"
  "$@" 2>&1 | tee -a "$log"
  local rc=${PIPESTATUS[0]}
  [ "$rc" -eq 0 ] || status=1
}

for proj in tests/Engine.Tests tests/Game.Tests tests/Integration.Tests; do
  [ -d "$proj" ] || continue
  run "$proj" dotnet test "$proj" -c "$config" --no-build --nologo "${hang[@]}" "$@"
done
run tests/Visual xvfb-run -a -s "-screen 0 1280x1024x24" dotnet test tests/Visual -c "$config" --no-build --nologo "${hang[@]}" "$@"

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
