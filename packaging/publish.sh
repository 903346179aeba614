#!/usr/bin/env bash
# Makes the installable builds of the game into artifacts/:
#   tarnvale-VERSION-linux-x64.tar.gz   the game, its icon, a desktop entry and a script that installs the entry
#   tarnvale-VERSION-win-x64.zip        the game for Windows
#   tarnvale-VERSION-osx-arm64.zip      the game for Apple silicon Macs
# Each is self-contained (no .NET needed where it runs): the game is one executable with the window library beside
# it. Not trimmed: the engine finds components' hooks and animation events by name at run time, which trimming would
# cut away.
#
#   packaging/publish.sh [RID...]     (default: linux-x64 win-x64 osx-arm64)
set -euo pipefail
cd "$(dirname "$0")/.."

rids=("$@")
[[ ${#rids[@]} -gt 0 ]] || rids=(linux-x64 win-x64 osx-arm64)
project=src/Tarnvale.Desktop
version=$(dotnet msbuild "$project" -getProperty:Version)
stage=artifacts/stage
mkdir -p artifacts
rm -rf "$stage"

# The icon is drawn by the game itself; any build of it for this machine can write it.
icon=$stage/tarnvale.png
make_icon() {
  [[ -f $icon ]] && return
  mkdir -p "$stage"
  if [[ $1 == linux-x64 && $(uname -s) == Linux && $(uname -m) == x86_64 ]]; then
    "$2/Tarnvale" --export-icon "$icon"
  else
    dotnet run --project "$project" -c Release -- --export-icon "$icon"
  fi
}

for rid in "${rids[@]}"; do
  name=tarnvale-$version-$rid
  out=$stage/$rid/$name
  echo "publish.sh: $name"
  # The native window library stays beside the executable rather than inside it: a bundled one would be unpacked
  # into the user's home at the first start, which fails where that is read-only.
  dotnet publish "$project" -c Release -r "$rid" --self-contained \
    -p:PublishSingleFile=true -p:IncludeNativeLibrariesForSelfExtract=false -p:DebugType=none \
    -o "$out" --nologo -v quiet
  make_icon "$rid" "$out"
  case $rid in
    linux-*)
      cp "$icon" "$out/tarnvale.png"
      cp packaging/linux/tarnvale.desktop packaging/linux/install-desktop-entry.sh "$out/"
      chmod +x "$out/Tarnvale" "$out/install-desktop-entry.sh"
      rm -f "artifacts/$name.tar.gz"
      tar -C "$stage/$rid" --owner=0 --group=0 -czf "artifacts/$name.tar.gz" "$name"
      ;;
    *)
      cp "$icon" "$out/tarnvale.png"
      rm -f "artifacts/$name.zip"
      (cd "$stage/$rid" && zip -qr -X "../../$name.zip" "$name")
      ;;
  esac
done

rm -rf "$stage"
echo "publish.sh: made in artifacts/:"
ls -l artifacts | awk 'NR > 1 { printf "  %-40s %6.1f MB\n", $9, $5 / 1048576 }'
