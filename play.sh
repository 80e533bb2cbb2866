#!/usr/bin/env bash
# Builds and starts the game in a window. Extra arguments go to the game (e.g. --scene NAME).
set -euo pipefail
cd "$(dirname "$0")"

if ! command -v dotnet >/dev/null 2>&1; then
  echo "The .NET 10 SDK is needed (dotnet not found on PATH)." >&2
  exit 1
fi
scripts/ensure-packages.sh --window

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
dotnet build app/App.csproj -c Release --nologo -v quiet -clp:ErrorsOnly

data_dir=${XDG_DATA_HOME:-$HOME/.local/share}/arena-duel
exec dotnet app/bin/Release/net10.0/App.dll --data-dir "$data_dir" "$@"
