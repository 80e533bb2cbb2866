#!/usr/bin/env bash
# Builds (when a source is newer than the last build) and starts the game in a window. Extra arguments go to
# the game (e.g. --scene NAME); they and the display are checked before the stand-ins start.
# Unless BACKEND_HOST names a real backend, the loopback stand-ins (devservers all) start beside the
# game and stop when it exits; the game reads their addresses from the port file (--devservers) when it
# first needs them, waiting for the file if they are still starting.
# It stays in the caller's folder, so relative paths given to the game (--screenshot, --data-dir) mean
# what the caller meant.
set -euo pipefail
root=$(cd "$(dirname "$0")" && pwd)

if ! command -v dotnet >/dev/null 2>&1; then
  echo "The .NET 10 SDK is needed (dotnet not found on PATH)." >&2
  exit 1
fi
"$root/scripts/ensure-packages.sh" --window

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
app="$root/app/bin/Release/net10.0/App.dll"
servers_dll="$root/devservers/bin/Release/net10.0/DevServers.dll"

# One build of the game and the stand-ins, and none when nothing changed since the last one.
stale() {
  [ -f "$app" ] && [ -f "$servers_dll" ] || return 0
  [ -n "$(find "$root/src" "$root/engine" "$root/app" "$root/devservers" "$root/proto" "$root/assets" \
      "$root/Directory.Build.props" "$root/Directory.Packages.props" \
      \( -name bin -o -name obj \) -prune -o -type f -newer "$app" -print -quit)" ]
}
if stale; then
  "$root/scripts/build.sh" "$root/scripts/play.slnf" -c Release
  touch "$app"
fi

export ARENA_DUEL_COMMAND=$0
for a in "$@"; do [[ $a == --help || $a == -h ]] && exec dotnet "$app" "$@"; done
# A bad argument, path or missing display ends here, before anything starts.
dotnet "$app" --check "$@" || exit $?

data_dir=${XDG_DATA_HOME:-$HOME/.local/share}/arena-duel
(umask 077; mkdir -p "$data_dir")
game_args=(--data-dir "$data_dir")
if [ -z "${BACKEND_HOST:-}" ]; then
  port_file="$data_dir/devservers.json"
  rm -f "$port_file"
  nice -n 10 dotnet "$servers_dll" all --data-dir "$data_dir/devservers" --port-file "$port_file" &
  servers=$!
  # The game starts at once beside them and reads the port file when it first needs an address; this only
  # says so when they end without writing it.
  (while [ ! -s "$port_file" ]; do
     kill -0 "$servers" 2>/dev/null || { echo "The loopback stand-ins did not start." >&2; exit 1; }
     sleep 0.1
   done) &
  watch=$!
  trap 'kill "$watch" 2>/dev/null; kill "$servers" 2>/dev/null; wait "$servers" 2>/dev/null || true' EXIT
  game_args+=(--devservers "$port_file")
fi

dotnet "$app" "${game_args[@]}" "$@"
