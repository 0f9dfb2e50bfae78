#!/usr/bin/env bash
# Builds the game's release: for each system a self-contained folder that runs with no .NET
# installed, and an archive of it, in dist/ (or --out DIR).
#
#   scripts/release.sh [--out DIR] [RID ...]     RIDs: linux-x64 win-x64 osx-x64 osx-arm64 (default: all four)
#
# linux-x64  acorn-VERSION-linux-x64/ with a desktop entry, the icon and install-desktop-entry.sh; .tar.gz
# win-x64    acorn-VERSION-win-x64/ whose acorn.exe carries the icon; .zip
# osx-*      acorn-VERSION-osx-*/Acorn.app, an application bundle with the icon; .tar.gz (keeps the executable bits)
#
# Every build is ReadyToRun (compiled ahead, so the first frame comes sooner) and not trimmed: the
# engine finds behaviour methods by name and copies components field by field, which the trimmer
# cannot follow. The README's "Release" section has the figures.
set -euo pipefail
cd "$(dirname "$0")/.."
repo=$PWD

out=dist
rids=()
while [ $# -gt 0 ]; do
  case "$1" in
    --out) out=${2:?--out needs a folder}; shift 2 ;;
    linux-x64|win-x64|osx-x64|osx-arm64) rids+=("$1"); shift ;;
    -h|--help) sed -n '2,13p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
    *) echo "release: unknown argument '$1' (--help lists them)" >&2; exit 2 ;;
  esac
done
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-x64 osx-arm64)
mkdir -p "$out"
out=$(cd "$out" && pwd)

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
number=$(dotnet msbuild src/Acorn.Desktop -getProperty:Version)
icons=src/Acorn.Desktop/Icon

publish() { # RID FOLDER
  rm -rf "$2"
  # Invariant globalization: the game formats numbers in the invariant culture anyway, and a
  # system without ICU (a bare container, a minimal install) still starts it.
  dotnet publish src/Acorn.Desktop -c Release -r "$1" --self-contained \
    -p:PublishReadyToRun=true -p:InvariantGlobalization=true \
    -o "$2" -v quiet -nologo
}

linux() {
  local name=acorn-$number-linux-x64 dir=$out/acorn-$number-linux-x64
  publish linux-x64 "$dir"
  cp "$icons/acorn.png" "$dir/acorn.png"
  cat > "$dir/acorn.desktop" <<EOF
[Desktop Entry]
Type=Application
Name=Acorn
Comment=A squirrel's 3D action-adventure
Exec=acorn
Icon=acorn
Terminal=false
Categories=Game;ActionGame;
EOF
  cat > "$dir/install-desktop-entry.sh" <<'EOF'
#!/bin/sh
# Adds Acorn to the desktop's application menu, for this user, pointing at this folder.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
mkdir -p "$data/applications" "$data/icons/hicolor/256x256/apps"
cp "$here/acorn.png" "$data/icons/hicolor/256x256/apps/acorn.png"
# The folder's path is quoted for the desktop entry's Exec rule: inside double quotes, \ " ` $ are escaped.
exec_path=$(printf '%s' "$here/acorn" | sed 's/[\\"`$]/\\&/g')
sed "s|^Exec=.*|Exec=\"$exec_path\"|" "$here/acorn.desktop" > "$data/applications/acorn.desktop"
echo "Acorn is in the application menu ($data/applications/acorn.desktop)"
EOF
  chmod +x "$dir/acorn" "$dir/install-desktop-entry.sh"
  tar -C "$out" -czf "$out/$name.tar.gz" "$name"
}

windows() {
  local name=acorn-$number-win-x64 dir=$out/acorn-$number-win-x64
  publish win-x64 "$dir"
  (cd "$out" && rm -f "$name.zip" && zip -qr "$name.zip" "$name")
}

macos() { # RID
  local name=acorn-$number-$1 dir=$out/acorn-$number-$1
  local app=$dir/Acorn.app
  rm -rf "$dir"
  publish "$1" "$app/Contents/MacOS"
  mkdir -p "$app/Contents/Resources"
  cp "$icons/acorn.icns" "$app/Contents/Resources/acorn.icns"
  cat > "$app/Contents/Info.plist" <<EOF
<?xml version="1.0" encoding="UTF-8"?>
<!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd">
<plist version="1.0">
<dict>
  <key>CFBundleName</key><string>Acorn</string>
  <key>CFBundleDisplayName</key><string>Acorn</string>
  <key>CFBundleIdentifier</key><string>org.acorn-game.acorn</string>
  <key>CFBundleExecutable</key><string>acorn</string>
  <key>CFBundleIconFile</key><string>acorn</string>
  <key>CFBundlePackageType</key><string>APPL</string>
  <key>CFBundleShortVersionString</key><string>$number</string>
  <key>CFBundleVersion</key><string>$number</string>
  <key>LSMinimumSystemVersion</key><string>12.0</string>
  <key>NSHighResolutionCapable</key><true/>
</dict>
</plist>
EOF
  chmod +x "$app/Contents/MacOS/acorn"
  tar -C "$out" -czf "$out/$name.tar.gz" "$name"
}

for rid in "${rids[@]}"; do
  start=$SECONDS
  case "$rid" in
    linux-x64) linux ;;
    win-x64) windows ;;
    osx-*) macos "$rid" ;;
  esac
  echo "release: $rid built in $((SECONDS - start)) s"
done

echo "release $number, in $out:"
for f in "$out"/acorn-"$number"-*.tar.gz "$out"/acorn-"$number"-*.zip; do
  [ -e "$f" ] || continue
  folder=${f%.tar.gz}; folder=${folder%.zip}
  printf '  %-40s %6s MiB  (folder %s MiB)\n' "$(basename "$f")" \
    "$(( ($(stat -c %s "$f") + 524288) / 1048576 ))" "$(du -sm "$folder" | cut -f1)"
done
