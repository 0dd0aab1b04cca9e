#!/usr/bin/env bash
# The test command: installs what the window tests need when it is missing (a virtual display, Mesa, fonts, a sound server, the
# GL and X libraries the window library opens at run time, xdotool), then runs every test. With no display the
# window tests run on a virtual one. Extra arguments go to `dotnet test` (for example --no-build, --filter X).
set -euo pipefail
cd "$(dirname "$0")"

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1

need=()
for bin in xvfb-run:xvfb xauth:xauth; do
  command -v "${bin%%:*}" >/dev/null 2>&1 || need+=("${bin##*:}")
done
for pkg in libgl1-mesa-dri fonts-dejavu-core fontconfig xdotool pulseaudio pulseaudio-utils \
           libgl1 libegl1 libx11-6 libx11-xcb1 libxcursor1 libxext6 libxi6 libxinerama1 libxrandr2 libxrender1 libxxf86vm1; do
  dpkg -s "$pkg" >/dev/null 2>&1 || need+=("$pkg")
done
if [ ${#need[@]} -gt 0 ]; then
  echo "test.sh: installing ${need[*]}"
  sudo=""
  [ "$(id -u)" -eq 0 ] || sudo="sudo"
  export DEBIAN_FRONTEND=noninteractive
  $sudo apt-get update -qq
  $sudo apt-get install -y -qq --no-install-recommends "${need[@]}" >/dev/null
fi

if [ -n "${DISPLAY:-}" ]; then
  dotnet test BloomShop.sln -c Release "$@"
else
  xvfb-run -a -s "-screen 0 1280x720x24" dotnet test BloomShop.sln -c Release "$@"
fi
