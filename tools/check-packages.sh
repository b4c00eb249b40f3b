#!/usr/bin/env bash
# Makes every archive with tools/package.sh and checks them as a player and an operator would meet them:
# - the linux-x64 game, unpacked into an empty folder and started with nothing but PATH=/usr/bin:/bin (no dotnet),
#   reaches its main menu under Xvfb showing the release's version, and its embedded score server answers the
#   leaderboards;
# - its install.sh and uninstall.sh put the game, icons and menu entry under ~/.local and take them out again;
# - the linux-x64 score server, started from another folder, reads the settings beside it and answers /healthz;
# - every other archive is there and holds its program, and SHA256SUMS matches them all.
# Needs xvfb-run, curl, unzip (and what tools/package.sh needs).
set -euo pipefail
cd "$(dirname "$0")/.."
root=$PWD

step() { printf '%s  %s\n' "$(date +%H:%M:%S)" "$*"; }
fail() { echo "check-packages: $*" >&2; exit 1; }

started=$(date +%s)
if [ "${1:-}" = "--no-package" ]; then
  step "checking the archives already in dist/"
else
  step "packaging every runtime id"
  tools/package.sh
fi
packaged=$(date +%s)
version=$(dotnet msbuild src/Glyphwell.Desktop/Glyphwell.Desktop.csproj -getProperty:Version -nologo)

work=$(mktemp -d "${TMPDIR:-/tmp}/glyphwell-check-XXXXXX")
server_pid=""
cleanup() {
  if [ -n "$server_pid" ]; then kill "$server_pid" 2>/dev/null || true; fi
  rm -rf "$work"
}
trap cleanup EXIT

step "checksums"
(cd dist && sha256sum --quiet -c SHA256SUMS) || fail "SHA256SUMS does not match the archives"

step "every archive holds its program"
# Listings are read whole before they are searched: grep -q stops reading early, which pipefail counts as failure.
listing() { # archive [verbose]
  case "$1" in
    *.zip) unzip -Z1 "dist/$1" ;;
    *) tar -tz${2:+v}f "dist/$1" ;;
  esac
}
has() { # archive path-inside
  local all
  all=$(listing "$1")
  grep -qx -- "$2" <<< "$all" || fail "dist/$1 has no $2"
}
holds() { # archive program-inside: present, and executable where the archive keeps modes
  local all
  case "$1" in
    *.zip) has "$1" "$2" ;;
    *) all=$(listing "$1" v); grep -qE -- "^-rwx.* ${2//./\\.}\$" <<< "$all" || fail "dist/$1 has no program $2" ;;
  esac
}
for rid in linux-x64 win-x64 osx-x64 osx-arm64; do
  game="Glyphwell-$version-$rid" server="Glyphwell.Server-$version-$rid"
  case "$rid" in
    win-*)
      holds "$game.zip" "$game/Glyphwell.exe"
      holds "$server.zip" "$server/Glyphwell.Server.exe"
      has "$game.zip" "$game/Glyphwell.ico"
      has "$server.zip" "$server/appsettings.json"
      ;;
    osx-*)
      holds "$game.tar.gz" "$game/Glyphwell.app/Contents/MacOS/Glyphwell"
      holds "$server.tar.gz" "$server/Glyphwell.Server"
      has "$game.tar.gz" "$game/Glyphwell.app/Contents/Resources/Glyphwell.icns"
      has "$game.tar.gz" "$game/Glyphwell.app/Contents/Info.plist"
      ;;
    *)
      holds "$game.tar.gz" "$game/Glyphwell"
      holds "$server.tar.gz" "$server/Glyphwell.Server"
      has "$game.tar.gz" "$game/install.sh"
      has "$game.tar.gz" "$game/icons/glyphwell-256.png"
      has "$server.tar.gz" "$server/glyphwell-server.service"
      ;;
  esac
done

step "the Linux game, unpacked into an empty folder, runs to its main menu without .NET"
game="$work/game"
home="$work/home"
mkdir -p "$game" "$home"
tar -C "$game" -xzf "dist/Glyphwell-$version-linux-x64.tar.gz"
folder="$game/Glyphwell-$version-linux-x64"
cat > "$work/menu.autoplay" <<'EOF'
until-scene MainMenu
frames 20
screenshot menu.png
dump menu.json
click Leaderboards
until-text DailyResetTimerUI
quit
EOF
# A new player's menu, then the leaderboards, whose reset countdown fills in once the embedded server has answered.
# Only PATH (without dotnet), the X display and a home of its own, so the data folder is the default one.
(cd "$work" && timeout 240 xvfb-run -a -s "-screen 0 1280x1024x24" sh -c \
  'exec env -i PATH=/usr/bin:/bin DISPLAY="$DISPLAY" XAUTHORITY="$XAUTHORITY" HOME="$1" "$2/Glyphwell" --tutorial-played --scene MainMenu --autoplay menu.autoplay' \
  sh "$home" "$folder") > "$work/game.out" 2>&1 || { cat "$work/game.out" >&2; fail "the unpacked game did not run to its menu"; }
log="$home/.local/share/Glyphwell/default/glyphwell.log"
[ -f "$log" ] || fail "no log in the default data folder $log"
grep -q "Embedded score server listening" "$log" || { cat "$log" >&2; fail "the embedded score server did not start"; }
if grep -q "Fault in " "$log"; then cat "$log" >&2; fail "the game logged a fault"; fi
grep -q '"scene": *"MainMenu"' "$work/menu.json" || fail "the run did not reach the main menu"
grep -q "\"version\": *\"$version\"" "$work/menu.json" || fail "the menu does not show version $version"
[ -s "$work/menu.png" ] || fail "no screenshot of the menu"

step "install.sh and uninstall.sh under ~/.local"
HOME="$home" XDG_DATA_HOME='' sh "$folder/install.sh" > "$work/install.out" || fail "install.sh failed"
for f in .local/lib/glyphwell/Glyphwell .local/bin/glyphwell .local/share/applications/glyphwell.desktop \
  .local/share/icons/hicolor/48x48/apps/glyphwell.png .local/share/icons/hicolor/256x256/apps/glyphwell.png; do
  [ -e "$home/$f" ] || fail "install.sh left no $f"
done
grep -qx "Exec=\"$home/.local/lib/glyphwell/Glyphwell\"" "$home/.local/share/applications/glyphwell.desktop" || fail "the menu entry does not start the installed game"
if command -v desktop-file-validate >/dev/null; then desktop-file-validate "$home/.local/share/applications/glyphwell.desktop"; fi
HOME="$home" XDG_DATA_HOME='' sh "$home/.local/lib/glyphwell/uninstall.sh" > "$work/uninstall.out" || fail "uninstall.sh failed"
for f in .local/lib/glyphwell .local/bin/glyphwell .local/share/applications/glyphwell.desktop .local/share/icons/hicolor/48x48/apps/glyphwell.png; do
  [ ! -e "$home/$f" ] || fail "uninstall.sh left $f"
done
[ -f "$log" ] || fail "uninstall.sh took the player's data folder"

step "the Linux score server, started from another folder, answers /healthz"
server="$work/server"
elsewhere="$work/elsewhere"
mkdir -p "$server" "$elsewhere"
tar -C "$server" -xzf "dist/Glyphwell.Server-$version-linux-x64.tar.gz"
sfolder="$server/Glyphwell.Server-$version-linux-x64"
(cd "$elsewhere" && exec env -i PATH=/usr/bin:/bin "$sfolder/Glyphwell.Server" --urls http://127.0.0.1:0) > "$work/server.out" 2>&1 &
server_pid=$!
address=""
for _ in $(seq 1 600); do
  address=$(sed -n 's/.*Now listening on: \(http:[^ ]*\).*/\1/p' "$work/server.out" | head -1)
  [ -n "$address" ] && break
  kill -0 "$server_pid" 2>/dev/null || break
  sleep 0.1
done
[ -n "$address" ] || { cat "$work/server.out" >&2; fail "the server never said where it listens"; }
healthy=""
for _ in $(seq 1 300); do
  if [ "$(curl -s -o /dev/null -w '%{http_code}' "$address/healthz")" = 200 ]; then healthy=yes; break; fi
  sleep 0.1
done
[ -n "$healthy" ] || { cat "$work/server.out" >&2; fail "/healthz never answered 200"; }
# appsettings.json beside the program was read (its one-line time-stamped log format), and the data went beside it.
grep -qE '^[0-9]{4}-[0-9]{2}-[0-9]{2}T[0-9:.]+ info: ' "$work/server.out" || fail "the server did not read the appsettings.json beside it"
[ -d "$sfolder/data" ] || fail "the server's data folder is not beside it"
[ -z "$(ls -A "$elsewhere")" ] || fail "the server wrote into the folder it was started from"
kill "$server_pid"
wait "$server_pid" 2>/dev/null || true
server_pid=""

finished=$(date +%s)
echo "check-packages: all archives good; packaging took $((packaged - started)) s, the checks $((finished - packaged)) s."
