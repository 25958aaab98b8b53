#!/usr/bin/env bash
# Makes the game's self-contained archives: they run on a machine without .NET.
#   release/build.sh              both: artifacts/release/quillmoor-linux-x64.tar.gz and quillmoor-win-x64.zip
#   release/build.sh linux-x64    one of them (or win-x64)
set -euo pipefail
cd "$(dirname "$0")/.."
root=$PWD
out=$root/artifacts/release
targets=("$@")
[ ${#targets[@]} -gt 0 ] || targets=(linux-x64 win-x64)

publish() { # rid dir [extra msbuild properties]
  local rid=$1 dir=$2
  shift 2
  # A build tree of its own, so the SDK build under src/ stays as it is.
  dotnet publish src/Quillmoor.Desktop -c Release -r "$rid" --self-contained true \
    --artifacts-path "$out/build" -o "$dir" -p:DebugType=none -p:GenerateDocumentationFile=false "$@" >"$out/publish-$rid.log" \
    || { tail -20 "$out/publish-$rid.log"; exit 1; }
}

mkdir -p "$out"
for rid in "${targets[@]}"; do
  stage=$out/stage-$rid
  rm -rf "$stage"
  case $rid in
    linux-x64)
      app=$stage/quillmoor
      publish linux-x64 "$app/lib"
      install -m 755 release/linux/quillmoor "$app/quillmoor"
      install -m 755 release/linux/install-menu-entry.sh "$app/install-menu-entry.sh"
      install -m 644 release/linux/quillmoor.desktop "$app/quillmoor.desktop"
      install -m 644 release/quillmoor.png "$app/quillmoor.png"
      install -m 644 release/README.txt "$app/README.txt"
      tar -C "$stage" -czf "$out/quillmoor-linux-x64.tar.gz" quillmoor
      echo "$out/quillmoor-linux-x64.tar.gz"
      ;;
    win-x64)
      app=$stage/Quillmoor
      # one Quillmoor.exe with its native libraries inside, started without a console window
      publish win-x64 "$app" -p:PublishSingleFile=true -p:IncludeNativeLibrariesForSelfExtract=true -p:WindowsGui=true
      install -m 644 release/quillmoor.ico "$app/Quillmoor.ico"
      install -m 644 release/README.txt "$app/README.txt"
      rm -f "$out/quillmoor-win-x64.zip"
      if command -v zip >/dev/null 2>&1; then
        (cd "$stage" && zip -qr9 "$out/quillmoor-win-x64.zip" Quillmoor)
      else
        echo "zip is needed for the Windows archive: apt-get install -y zip" >&2
        exit 1
      fi
      echo "$out/quillmoor-win-x64.zip"
      ;;
    *) echo "unknown target '$rid' (linux-x64 or win-x64)" >&2; exit 2 ;;
  esac
  rm -rf "$stage"
done
