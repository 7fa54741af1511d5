#!/usr/bin/env bash
# Makes a player's package of the game for one system: a self-contained, precompiled folder (no .NET
# needed) in one archive named after the version.
#
#   scripts/package.sh linux-x64|win-x64|osx-arm64 [OUT_DIR]
#
# The archive lands in OUT_DIR (default: artifacts/packages) and its path is the last line printed.
# Everything is built under artifacts/package/RID, so the ordinary bin/ and obj/ builds stay as they are.
set -euo pipefail
cd "$(dirname "$0")/.."
root=$PWD

rid=${1:-}
case "$rid" in
  linux-x64 | linux-arm64 | win-x64 | win-arm64 | osx-arm64 | osx-x64) ;;
  *)
    echo "usage: scripts/package.sh linux-x64|win-x64|osx-arm64 [OUT_DIR]" >&2
    exit 2
    ;;
esac
out=$(mkdir -p "${2:-artifacts/packages}" && cd "${2:-artifacts/packages}" && pwd)

project=src/FizzShelf.Desktop
work=$root/artifacts/package/$rid
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

version=$(dotnet msbuild "$project" -getProperty:Version)
name=FizzShelf-$version-$rid

# The commit goes into --version; a tree with changes not yet committed says so.
revision=()
if commit=$(git rev-parse HEAD 2>/dev/null); then
  if [ -n "$(git status --porcelain --untracked-files=no 2>/dev/null)" ]; then
    commit=$commit-modified
  fi
  revision=(-p:SourceRevisionId="$commit")
fi

# The font every text is drawn in where the system has none with all the game's characters:
# DejaVu Sans (free; Debian's fonts-dejavu-core), with its licence.
font=${FIZZSHELF_FONT:-/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf}
font_licence=${FIZZSHELF_FONT_LICENCE:-/usr/share/doc/fonts-dejavu-core/copyright}
for f in "$font" "$font_licence"; do
  if [ ! -f "$f" ]; then
    echo "scripts/package.sh: $f is missing: install DejaVu Sans (Debian: apt-get install fonts-dejavu-core), or name the font and its licence in FIZZSHELF_FONT and FIZZSHELF_FONT_LICENCE" >&2
    exit 1
  fi
done

rm -rf "$work"
mkdir -p "$work"

# The icon files are drawn by the game itself, run from the ordinary Release build of this machine.
dotnet run -c Release --project "$project" -- icons "$work/icons" >/dev/null

# Linux on this machine's own processor is compiled ahead of time, to one native program: it starts
# on less than half the CPU of precompiled .NET code (no code compiled at run time) and holds less
# memory. The compiler cannot build for another system, so Windows and macOS are precompiled .NET
# (ReadyToRun, the runtime and the game in one image).
native=()
if [ "$rid" = "linux-$(uname -m | sed -e 's/x86_64/x64/' -e 's/aarch64/arm64/')" ] && [ "$(uname -s)" = Linux ]; then
  native=(-p:FizzShelfAot=true)
fi

dotnet publish "$project" -c Release -r "$rid" -p:FizzShelfPackage=true -p:FizzShelfIcon="$work/icons/FizzShelf.ico" "${revision[@]}" "${native[@]}" \
  --artifacts-path "$work/build" -o "$work/publish" -v quiet -nologo

stage=$work/stage/$name
mkdir -p "$stage"

# The shipped font goes beside the program, in fonts/ (FontFinder looks there last).
ship_font() {
  mkdir -p "$1/fonts"
  cp "$font" "$1/fonts/DejaVuSans.ttf"
  cp "$font_licence" "$1/fonts/DejaVuSans-LICENSE.txt"
}
case "$rid" in
  linux-*)
    cp -a "$work/publish/." "$stage/"
    mv "$stage/FizzShelf.Desktop" "$stage/FizzShelf"
    cp "$work/icons/FizzShelf.png" "$stage/"
    cp scripts/package/fizzshelf.desktop "$stage/"
    ship_font "$stage"
    archive=$out/$name.tar.gz
    tar -C "$work/stage" --owner=0 --group=0 -czf "$archive" "$name"
    ;;
  win-*)
    cp -a "$work/publish/." "$stage/"
    mv "$stage/FizzShelf.Desktop.exe" "$stage/FizzShelf.exe"
    cp "$work/icons/FizzShelf.ico" "$stage/"
    ship_font "$stage"
    archive=$out/$name.zip
    rm -f "$archive"
    (cd "$work/stage" && zip -q -r -X "$archive" "$name")
    ;;
  osx-*)
    # A macOS application bundle: the program and its runtime in Contents/MacOS, the icon in Resources.
    app=$stage/FizzShelf.app/Contents
    mkdir -p "$app/MacOS" "$app/Resources"
    cp -a "$work/publish/." "$app/MacOS/"
    mv "$app/MacOS/FizzShelf.Desktop" "$app/MacOS/FizzShelf"
    cp "$work/icons/FizzShelf.icns" "$app/Resources/"
    ship_font "$app/MacOS"
    sed "s/@VERSION@/$version/g" scripts/package/Info.plist > "$app/Info.plist"
    archive=$out/$name.zip
    rm -f "$archive"
    (cd "$work/stage" && zip -q -r -y -X "$archive" "$name")
    ;;
esac

# The sizes a player meets: every file's bytes unpacked (not the disk's blocks), and the archive.
unpacked=$(find "$stage" -type f -printf '%s\n' | awk '{ s += $1 } END { print s }')
packed=$(stat -c %s "$archive")
awk -v u="$unpacked" -v p="$packed" -v n="$(find "$stage" -type f | wc -l)" \
  'BEGIN { printf "%.1f MiB (%.1f MB) unpacked in %d files, %.1f MiB (%.1f MB) packed\n", u / 1048576, u / 1e6, n, p / 1048576, p / 1e6 }'
echo "$archive"
