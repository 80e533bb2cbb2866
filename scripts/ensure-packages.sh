#!/usr/bin/env bash
# Installs (as root) or names (as a normal user) the Debian packages the window and its tests need.
# Usage: scripts/ensure-packages.sh [--window]   (--window: only what opening the window needs)
# Only packages that are missing are installed, never an upgrade of one already there; apt's own
# messages are shown, and the packages are checked again afterwards.
set -euo pipefail

# xdg-utils opens the Terms and Privacy pages; xdotool plays the window in the tests.
packages=(libgl1 libglx-mesa0 libgl1-mesa-dri libx11-6 libxrandr2 libxi6 libxcursor1 libxinerama1 xdg-utils)
[ "${1:-}" = "--window" ] || packages+=(xvfb xauth xdotool)

if ! command -v dpkg-query >/dev/null 2>&1; then
  echo "Not a Debian system (no dpkg-query): make sure these are installed: ${packages[*]}" >&2
  exit 0
fi

# One query for them all: each start of dpkg-query costs a launch of the game a few hundredths of a second.
missing_packages() {
  local -A installed=()
  local name status p
  while read -r name status; do
    [[ $status == *" installed" ]] && installed[$name]=1
  done < <(dpkg-query -W -f='${Package} ${Status}\n' "${packages[@]}" 2>/dev/null || true)
  for p in "${packages[@]}"; do
    [ -n "${installed[$p]:-}" ] || echo "$p"
  done
}

mapfile -t missing < <(missing_packages)
[ ${#missing[@]} -eq 0 ] && exit 0

if [ "$(id -u)" != 0 ] || ! command -v apt-get >/dev/null 2>&1; then
  echo "Missing Debian packages: ${missing[*]}" >&2
  echo "Install them with: sudo apt-get install --no-upgrade ${missing[*]}" >&2
  exit 1
fi

echo "Installing: ${missing[*]}"
export DEBIAN_FRONTEND=noninteractive
if ! apt-get update -qq || ! apt-get install -y -qq --no-install-recommends --no-upgrade "${missing[@]}"; then
  echo "apt-get could not install: ${missing[*]} (see its messages above)" >&2
  exit 1
fi
mapfile -t still < <(missing_packages)
if [ ${#still[@]} -ne 0 ]; then
  echo "Still missing after the install: ${still[*]}" >&2
  exit 1
fi
