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

# The icon is drawn by the game itself (a build of it for this machine writes it); the Windows executable carries it
# as an .ico holding that PNG.
icon=$stage/tarnvale.png
ico=$stage/tarnvale.ico
mkdir -p "$stage"
dotnet run --project "$project" -c Release -v quiet -- --export-icon "$icon"
le32() { printf '\\x%02x\\x%02x\\x%02x\\x%02x' $(($1 & 255)) $((($1 >> 8) & 255)) $((($1 >> 16) & 255)) $((($1 >> 24) & 255)); }
{
  printf '\x00\x00\x01\x00\x01\x00'                 # an icon file of one image
  printf '\x00\x00\x00\x00\x01\x00\x20\x00'         # 256 x 256, one plane, 32 bits a pixel
  printf "$(le32 "$(wc -c <"$icon")")$(le32 22)"     # the PNG's length, and where it starts
  cat "$icon"
} >"$ico"

for rid in "${rids[@]}"; do
  name=tarnvale-$version-$rid
  out=$stage/$rid/$name
  echo "publish.sh: $name"
  # The native window library stays beside the executable rather than inside it: a bundled one would be unpacked
  # into the user's home at the first start, which fails where that is read-only.
  dotnet publish "$project" -c Release -r "$rid" --self-contained \
    -p:PublishSingleFile=true -p:IncludeNativeLibrariesForSelfExtract=false -p:DebugType=none \
    -p:TarnvaleIcon="$PWD/$ico" -o "$out" --nologo -v quiet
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
