#!/usr/bin/env bash
# What the window tests need from the system: a virtual display (Xvfb), software OpenGL (Mesa) and a
# TrueType font. `dotnet test` runs this before the tests: as root with apt it installs what is missing, and
# otherwise it stops at once with the one line to run.
set -uo pipefail
need=()
command -v xvfb-run >/dev/null 2>&1 || need+=(xvfb)
command -v xauth >/dev/null 2>&1 || need+=(xauth)
command -v fc-match >/dev/null 2>&1 || need+=(fontconfig)
[ -e /usr/share/fonts/truetype/dejavu/DejaVuSans.ttf ] || need+=(fonts-dejavu-core)
if command -v dpkg >/dev/null 2>&1; then
  dpkg -s libgl1-mesa-dri >/dev/null 2>&1 || need+=(libgl1-mesa-dri libglx-mesa0 libgl1)
elif ! ldconfig -p 2>/dev/null | grep -q 'libGL\.so\.1'; then
  need+=(libgl1-mesa-dri libglx-mesa0 libgl1)
fi
[ ${#need[@]} -eq 0 ] && exit 0

line="apt-get update && apt-get install -y --no-install-recommends ${need[*]}"
if [ "$(id -u)" = 0 ] && command -v apt-get >/dev/null 2>&1; then
  echo "window tests: installing ${need[*]}"
  if apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${need[@]}" >/dev/null; then
    exit 0
  fi
fi
[ "$(id -u)" = 0 ] || line="sudo sh -c '$line'"
echo "window-deps: error : the window tests need ${need[*]}; run: $line"
exit 1
