#!/usr/bin/env bash
# Makes the game's packages under dist/: bash tools/package.sh [RID...] (default: this machine's runtime).
#   linux-x64  circuit-rush-<v>-linux-x64.tar.gz, circuit-rush_<v>_amd64.deb, circuit-rush-<v>-x86_64.AppImage
#   win-x64    circuit-rush-<v>-win-x64.zip
#   osx-x64, osx-arm64   circuit-rush-<v>-osx-x64.zip, circuit-rush-<v>-osx-arm64.zip (an unsigned Circuit Rush.app)
# The Linux build is compiled natively (NativeAOT) when clang is there and the result passes a smoke check (its version
# and a headless race); otherwise it is a self-contained ReadyToRun build, and the script says why. CR_LINUX_BUILD=r2r
# asks for the latter; CR_REQUIRE_NATIVE=1 makes a failed native build an error. The AppImage needs Velopack's vpk (a dotnet tool: VPK=path, else vpk on PATH or in
# ~/.dotnet/tools) and mksquashfs; without them it is left out with a line saying so, and CR_REQUIRE_APPIMAGE=1
# makes that an error.
set -euo pipefail

cd "$(dirname "$0")/.."
root=$PWD
version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props | head -n 1)
[ -n "$version" ] || { echo "package: no <Version> in Directory.Build.props" >&2; exit 1; }
dist=$root/dist
work=$dist/.work
name=circuit-rush
title="Circuit Rush"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

say() { echo "package: $*" >&2; }

if [ $# -eq 0 ]; then
  case "$(uname -s)-$(uname -m)" in
    Linux-x86_64) set -- linux-x64 ;;
    Darwin-arm64) set -- osx-arm64 ;;
    Darwin-x86_64) set -- osx-x64 ;;
    *) say "no package is made for $(uname -s) $(uname -m); name a runtime: linux-x64, win-x64, osx-x64 or osx-arm64"; exit 2 ;;
  esac
fi

for rid in "$@"; do
  case "$rid" in
    linux-x64|win-x64|osx-x64|osx-arm64) ;;
    linux-arm64) say "linux-arm64: the window library ships no native library for it, so the game cannot run there"; exit 2 ;;
    *) say "unknown runtime $rid; the runtimes are linux-x64, win-x64, osx-x64 and osx-arm64"; exit 2 ;;
  esac
done

mkdir -p "$dist"
rm -rf "$work"
mkdir -p "$work"

# Each runtime is published on its own into bin/obj folders of its own, this machine's too, so that the developer's
# framework-dependent build is left as it was. Windows and macOS are trimmed (the analysers keep the code safe for it).
publish() { # rid out extra-args...
  local rid=$1 out=$2
  shift 2
  dotnet publish src/CircuitRush.Desktop/CircuitRush.Desktop.csproj -c Release -r "$rid" --self-contained \
    -p:AppendRuntimeIdentifierToOutputPath=true -p:DebugType=none -p:DebugSymbols=false -o "$out" "$@" > "$out.log" 2>&1
}

# The folder layout every package starts from: the executable named circuit-rush, its native libraries, the assets.
stage_app() { # publish-dir dest exe-name
  local from=$1 dest=$2 exe=$3
  mkdir -p "$dest"
  cp -a "$from"/. "$dest"/
  find "$dest" \( -name '*.pdb' -o -name '*.dbg' \) -delete
  mv "$dest/CircuitRush.Desktop$exe" "$dest/$name$exe"
}

copy_docs() { # dest
  cp LICENSE CHANGELOG.md "$1"/
  cp assets/fonts/LICENSE-DejaVu.txt assets/fonts/LICENSE-DroidSansFallback.txt "$1"/
}

smoke() { # exe
  local exe=$1 save
  save=$(mktemp -d)
  (cd "$save" && "$exe" --version && "$exe" --headless --race 0 --autopilot --laps 1 --seed 1 --save-dir "$save/save") > "$save.out" 2>&1
  local status=$?
  if [ $status -ne 0 ] || ! grep -q '^Result:' "$save.out"; then
    sed 's/^/  /' "$save.out" >&2
    status=1
  fi
  rm -rf "$save" "$save.out"
  return $status
}

linux() {
  local rid=linux-x64 pub=$work/linux-x64/publish kind=aot reason=""
  mkdir -p "$work/linux-x64"
  if [ "${CR_LINUX_BUILD:-aot}" = r2r ]; then
    kind=r2r reason="CR_LINUX_BUILD=r2r"
  elif ! command -v clang >/dev/null 2>&1; then
    kind=r2r reason="clang is not installed (apt-get install clang)"
  elif ! publish $rid "$pub" -p:PublishAot=true; then
    tail -n 20 "$pub.log" >&2
    kind=r2r reason="the native compilation failed (log above)"
  else
    # The native build ships only if it runs as the ReadyToRun build would.
    local probe=$work/linux-x64/probe
    stage_app "$pub" "$probe" ""
    cp -a assets "$probe/assets"
    if ! smoke "$probe/$name"; then
      kind=r2r reason="the native build failed its smoke check (output above)"
    fi
  fi

  if [ $kind = r2r ] && [ "${CR_REQUIRE_NATIVE:-0}" = 1 ]; then
    say "linux-x64: the native build was asked for (CR_REQUIRE_NATIVE=1) and cannot ship: $reason"
    exit 1
  fi

  if [ $kind = r2r ]; then
    say "linux-x64: a self-contained ReadyToRun build, not a native one: $reason"
    rm -rf "$pub"
    publish $rid "$pub" -p:PublishReadyToRun=true -p:PublishTrimmed=true || { tail -n 30 "$pub.log" >&2; exit 1; }
  else
    say "linux-x64: native build (NativeAOT)"
  fi

  # The tarball: one folder that runs from wherever it is unpacked.
  local folder=$name-$version
  local tar=$work/tar/$folder
  stage_app "$pub" "$tar" ""
  cp -a assets "$tar/assets"
  copy_docs "$tar"
  cp assets/Icons/$name-256.png "$tar/$name.png"
  cp packaging/$name.desktop "$tar/"
  tar -C "$work/tar" --owner=0 --group=0 -czf "$dist/$name-$version-linux-x64.tar.gz" "$folder"
  say "wrote dist/$name-$version-linux-x64.tar.gz"

  deb "$pub"
  appimage "$tar"
}

man_page() { # exe out
  local exe=$1 out=$2 date
  date=$(date -u +%Y-%m-%d)
  {
    echo ".TH CIRCUIT-RUSH 6 \"$date\" \"Circuit Rush $version\" \"Games\""
    echo ".SH NAME"
    echo "circuit-rush \\- a 3-D circuit racer with a career of fifty levels"
    echo ".SH SYNOPSIS"
    echo ".B circuit-rush"
    echo "[\\fIoptions\\fR]"
    echo ".SH DESCRIPTION"
    echo "Race one to ten computer drivers on eight circuits through a career of fifty levels. Only first place wins:"
    echo "a win pays the level's reward and unlocks the next level. Coins buy cars and avatars in the garage."
    echo "F11 or Alt+Enter toggles fullscreen, F12 saves a screenshot, F3 shows the frame rate."
    echo ".SH OPTIONS"
    "$exe" --help | awk '
      /^  -/ {
        line = substr($0, 3); opt = substr(line, 1, 32); help = substr(line, 33)
        sub(/ +$/, "", opt); gsub(/-/, "\\-", opt); gsub(/\\/, "\\\\", help); gsub(/-/, "\\-", help)
        print ".TP"; print ".B " opt; print help
      }'
    echo ".SH FILES"
    echo ".TP"
    echo ".I ~/.local/share/circuit-rush/prefs.db"
    echo "the saved progress (\$XDG_DATA_HOME), with backups, replays and screenshots beside it"
    echo ".TP"
    echo ".I ~/.config/circuit-rush/settings.json"
    echo "the settings (\$XDG_CONFIG_HOME)"
    echo ".TP"
    echo ".I ~/.local/state/circuit-rush/circuit-rush.log"
    echo "the log of the last run (\$XDG_STATE_HOME)"
    echo ".TP"
    echo ".I /usr/share/circuit-rush"
    echo "the game's pictures, sounds and circuits"
  } > "$out"
}

deb() { # publish-dir
  local pub=$1 pkg=$work/deb/root
  local lib=$pkg/usr/lib/$name share=$pkg/usr/share
  stage_app "$pub" "$lib" ""
  mkdir -p "$share/$name" "$pkg/usr/bin" "$share/applications" "$share/metainfo" "$share/man/man6" "$share/doc/$name"
  cp -a assets/. "$share/$name"/
  ln -s ../lib/$name/$name "$pkg/usr/bin/$name"
  cp packaging/$name.desktop "$share/applications/"
  for size in 16 24 32 48 64 128 256 512; do
    mkdir -p "$share/icons/hicolor/${size}x${size}/apps"
    cp "assets/Icons/$name-$size.png" "$share/icons/hicolor/${size}x${size}/apps/$name.png"
  done
  local id
  id=$(sed -n 's:.*<id>\(.*\)</id>.*:\1:p' packaging/$name.metainfo.xml)
  sed -e "s/@VERSION@/$version/" -e "s/@DATE@/$(date -u +%Y-%m-%d)/" packaging/$name.metainfo.xml > "$share/metainfo/$id.metainfo.xml"
  man_page "$lib/$name" "$share/man/man6/$name.6"
  gzip -9n "$share/man/man6/$name.6"
  {
    echo "Format: https://www.debian.org/doc/packaging-manuals/copyright-format/1.0/"
    echo "Upstream-Name: Circuit Rush"
    echo
    echo "Files: *"
    echo "License: MIT"
    sed 's/^$/./; s/^/ /' LICENSE
    echo
    echo "Files: usr/share/circuit-rush/fonts/DejaVu*"
    echo "License: Bitstream-Vera and public-domain (DejaVu changes)"
    sed 's/^$/./; s/^/ /' assets/fonts/LICENSE-DejaVu.txt
    echo
    echo "Files: usr/share/circuit-rush/fonts/DroidSansFallbackFull.ttf"
    echo "License: Apache-2.0"
    sed 's/^$/./; s/^/ /' assets/fonts/LICENSE-DroidSansFallback.txt
  } > "$share/doc/$name/copyright"
  gzip -9nc CHANGELOG.md > "$share/doc/$name/changelog.gz"
  find "$pkg" -type d -exec chmod 0755 {} +
  find "$pkg/usr/share" -type f -exec chmod 0644 {} +
  find "$lib" -name '*.so' -exec chmod 0644 {} +
  chmod 0755 "$lib/$name"
  mkdir -p "$pkg/DEBIAN"
  cat > "$pkg/DEBIAN/control" <<EOF
Package: $name
Version: $version
Section: games
Priority: optional
Architecture: amd64
Maintainer: The Circuit Rush developers <circuit-rush@users.noreply.invalid>
Installed-Size: $(du -sk "$pkg/usr" | cut -f1)
Depends: libc6 (>= 2.31), libgl1, libx11-6, libxrandr2, libxinerama1, libxcursor1, libxi6, libasound2t64 | libasound2, libicu76 | libicu74 | libicu72 | libicu71 | libicu70 | libicu67
Description: 3-D circuit racer with a career of fifty levels
 Race one to ten computer drivers on eight circuits through a career of fifty
 levels. Only first place wins: a win pays the level's reward and unlocks the
 next level. Coins buy cars with their own ratings and avatars in the garage.
EOF
  dpkg-deb --root-owner-group -Zxz --build "$pkg" "$dist/${name}_${version}_amd64.deb" > /dev/null
  say "wrote dist/${name}_${version}_amd64.deb"
}

appimage() { # staged tarball folder
  local tar=$1 vpk=${VPK:-}
  [ -n "$vpk" ] || vpk=$(command -v vpk || true)
  [ -n "$vpk" ] || { [ -x "$HOME/.dotnet/tools/vpk" ] && vpk=$HOME/.dotnet/tools/vpk; } || true
  if [ -z "$vpk" ] || ! command -v mksquashfs >/dev/null 2>&1; then
    local why="Velopack's vpk (dotnet tool install -g vpk) or mksquashfs (apt-get install squashfs-tools) is missing"
    if [ "${CR_REQUIRE_APPIMAGE:-0}" = 1 ]; then
      say "no AppImage: $why"
      exit 1
    fi

    say "no AppImage this time: $why"
    return 0
  fi

  local out=$work/appimage
  mkdir -p "$out"
  "$vpk" pack --packId $name --packVersion "$version" --packDir "$tar" --mainExe $name --packTitle "$title" \
    --packAuthors "The Circuit Rush developers" --icon "assets/Icons/$name-256.png" --categories "Game;ActionGame" \
    --runtime linux-x64 --delta None --outputDir "$out" > "$out.log" 2>&1 || { tail -n 30 "$out.log" >&2; exit 1; }
  local image
  image=$(find "$out" -maxdepth 1 -name '*.AppImage' | head -n 1)
  [ -n "$image" ] || { tail -n 30 "$out.log" >&2; say "vpk made no AppImage"; exit 1; }
  cp "$image" "$dist/$name-$version-x86_64.AppImage"
  chmod +x "$dist/$name-$version-x86_64.AppImage"
  say "wrote dist/$name-$version-x86_64.AppImage"
}

windows() {
  local pub=$work/win-x64/publish folder=$name-$version-win-x64
  mkdir -p "$work/win-x64"
  publish win-x64 "$pub" -p:PublishReadyToRun=true -p:PublishTrimmed=true || { tail -n 30 "$pub.log" >&2; exit 1; }
  local dest=$work/win-x64/$folder
  stage_app "$pub" "$dest" ".exe"
  cp -a assets "$dest/assets"
  copy_docs "$dest"
  rm -f "$dist/$folder.zip"
  (cd "$work/win-x64" && zip -qr -X "$dist/$folder.zip" "$folder")
  say "wrote dist/$folder.zip"
}

# An .icns holding the PNGs as they are: 'icns', the total length, then per picture its type, length and bytes.
icns() { # out
  python3 - "$1" assets/Icons/$name-32.png assets/Icons/$name-64.png assets/Icons/$name-128.png assets/Icons/$name-256.png assets/Icons/$name-512.png <<'PY'
import struct, sys
out, *files = sys.argv[1:]
types = {32: b"ic11", 64: b"ic12", 128: b"ic07", 256: b"ic08", 512: b"ic09"}
body = b""
for f in files:
    data = open(f, "rb").read()
    width = struct.unpack(">I", data[16:20])[0]
    body += types[width] + struct.pack(">I", len(data) + 8) + data
open(out, "wb").write(b"icns" + struct.pack(">I", len(body) + 8) + body)
PY
}

mac() { # rid
  local rid=$1 pub=$work/$1/publish folder=$name-$version-$1
  mkdir -p "$work/$rid"
  publish "$rid" "$pub" -p:PublishReadyToRun=true -p:PublishTrimmed=true || { tail -n 30 "$pub.log" >&2; exit 1; }
  local app="$work/$rid/$folder/$title.app"
  stage_app "$pub" "$app/Contents/MacOS" ""
  mkdir -p "$app/Contents/Resources"
  cp -a assets "$app/Contents/Resources/assets"
  icns "$app/Contents/Resources/$name.icns"
  copy_docs "$work/$rid/$folder"
  cat > "$app/Contents/Info.plist" <<EOF
<?xml version="1.0" encoding="UTF-8"?>
<!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd">
<plist version="1.0">
<dict>
  <key>CFBundleName</key><string>$title</string>
  <key>CFBundleDisplayName</key><string>$title</string>
  <key>CFBundleIdentifier</key><string>io.github.circuit-rush.CircuitRush</string>
  <key>CFBundleVersion</key><string>$version</string>
  <key>CFBundleShortVersionString</key><string>$version</string>
  <key>CFBundleExecutable</key><string>$name</string>
  <key>CFBundleIconFile</key><string>$name</string>
  <key>CFBundlePackageType</key><string>APPL</string>
  <key>LSApplicationCategoryType</key><string>public.app-category.racing-games</string>
  <key>LSMinimumSystemVersion</key><string>12.0</string>
  <key>NSHighResolutionCapable</key><true/>
</dict>
</plist>
EOF
  rm -f "$dist/$folder.zip"
  (cd "$work/$rid" && zip -qr -y -X "$dist/$folder.zip" "$folder")
  say "wrote dist/$folder.zip (unsigned: see README)"
}

for rid in "$@"; do
  case "$rid" in
    linux-x64) linux ;;
    win-x64) windows ;;
    osx-x64|osx-arm64) mac "$rid" ;;
  esac
done

ls -l "$dist" | sed 1d >&2
