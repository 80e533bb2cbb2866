#!/usr/bin/env bash
# Installs (as root) or names (as a normal user) the Debian packages the window and its tests need.
# Usage: scripts/ensure-packages.sh [--window]   (--window: only what opening the window needs)
set -euo pipefail

want_xvfb=1
[ "${1:-}" = "--window" ] && want_xvfb=0

# package -> a file that shows it is installed
declare -A probe=(
  [libgl1]=/usr/lib/x86_64-linux-gnu/libGL.so.1
  [libglx-mesa0]=/usr/lib/x86_64-linux-gnu/libGLX_mesa.so.0
  [libgl1-mesa-dri]=/usr/lib/x86_64-linux-gnu/dri/swrast_dri.so
  [libx11-6]=/usr/lib/x86_64-linux-gnu/libX11.so.6
  [libxrandr2]=/usr/lib/x86_64-linux-gnu/libXrandr.so.2
  [libxi6]=/usr/lib/x86_64-linux-gnu/libXi.so.6
  [libxcursor1]=/usr/lib/x86_64-linux-gnu/libXcursor.so.1
  [libxinerama1]=/usr/lib/x86_64-linux-gnu/libXinerama.so.1
)
if [ "$want_xvfb" = 1 ]; then
  probe[xvfb]=/usr/bin/Xvfb
  probe[xauth]=/usr/bin/xauth
fi

arch_dir=$(dpkg-architecture -qDEB_HOST_MULTIARCH 2>/dev/null || echo x86_64-linux-gnu)
missing=()
for pkg in "${!probe[@]}"; do
  f=${probe[$pkg]//x86_64-linux-gnu/$arch_dir}
  [ -e "$f" ] || missing+=("$pkg")
done
# xvfb-run ships with xvfb; check it too.
if [ "$want_xvfb" = 1 ] && ! command -v xvfb-run >/dev/null 2>&1; then
  [[ " ${missing[*]} " == *" xvfb "* ]] || missing+=(xvfb)
fi

[ ${#missing[@]} -eq 0 ] && exit 0

if [ "$(id -u)" = 0 ] && command -v apt-get >/dev/null 2>&1; then
  echo "Installing: ${missing[*]}"
  export DEBIAN_FRONTEND=noninteractive
  apt-get update -qq
  apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null
else
  echo "Missing Debian packages: ${missing[*]}" >&2
  echo "Install them with: sudo apt-get install ${missing[*]}" >&2
  exit 1
fi
