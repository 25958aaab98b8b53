#!/usr/bin/env bash
# Unpacks the Linux archive and plays its smoke run (every scene, exit 1 on any logged error) on a
# machine that has no .NET: the SDK's folder is hidden and dotnet is off the PATH for the run.
#   release/smoke.sh [artifacts/release/quillmoor-linux-x64.tar.gz]
set -euo pipefail
cd "$(dirname "$0")/.."
archive=$(readlink -f "${1:-artifacts/release/quillmoor-linux-x64.tar.gz}")
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
tar -C "$work" -xzf "$archive"

run='
  set -e
  if command -v dotnet >/dev/null 2>&1 && dotnet --version >/dev/null 2>&1; then echo "dotnet is still reachable" >&2; exit 1; fi
  echo "no dotnet on this run'"'"'s PATH"
  cd "$WORK/quillmoor"
  timeout 300 xvfb-run -a -s "-screen 0 1280x720x24" ./quillmoor --smoke --smoke-frames 60 --mute --vsync false \
    --width 960 --height 540 --data "$WORK/data"
'
# dotnet off the PATH: a folder that holds it is replaced by a copy of its links without it
path=""
n=0
IFS=: read -ra dirs <<<"$PATH"
for d in "${dirs[@]}"; do
  if [ -e "$d/dotnet" ]; then
    n=$((n + 1))
    mkdir -p "$work/path$n"
    for f in "$d"/*; do [ "$(basename "$f")" = dotnet ] || ln -s "$f" "$work/path$n/"; done
    d=$work/path$n
  fi
  path+="${path:+:}$d"
done
sdk=""
if command -v dotnet >/dev/null 2>&1; then sdk=$(dirname "$(readlink -f "$(command -v dotnet)")"); fi
if [ -n "$sdk" ] && [ "$(id -u)" = 0 ] && unshare -m true 2>/dev/null; then
  # as root: the SDK's own folder is covered for the run, so nothing of .NET is left to find
  WORK=$work unshare -m env -u DOTNET_ROOT PATH="$path" bash -c "mount -t tmpfs none '$sdk'; $run"
else
  WORK=$work env -u DOTNET_ROOT PATH="$path" bash -c "$run"
fi
