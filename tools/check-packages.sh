#!/usr/bin/env bash
# Makes every archive with tools/package.sh and checks them as a player and an operator would meet them:
# - the linux-x64 game, unpacked into an empty folder and started with nothing but PATH=/usr/bin:/bin (no dotnet),
#   plays a player's first session online under Xvfb (a name registered, a round scored, the leaderboards, a
#   challenge sent and counted by the other player, the reminders, the cloud save read back by a second device) with
#   no fault in its logs, and shows the release's version;
# - its install.sh and uninstall.sh put the game, icons and menu entry under ~/.local and take them out again;
# - the linux-x64 score server, started from another folder, reads the settings beside it and answers /healthz;
# - every other archive is there and holds its program, and SHA256SUMS matches them all.
# Needs xvfb-run, curl, unzip (and what tools/package.sh needs).
set -euo pipefail
cd "$(dirname "$0")/.."
root=$PWD

step() { printf '%s  %s\n' "$(date +%H:%M:%S)" "$*"; }
played=""
fail() {
  # Once the game has been played, what it printed and logged goes with the failure: CI keeps nothing else.
  if [ -n "$played" ]; then
    local f
    for f in "$work"/*.out "$work"/*.json "$played"/*/glyphwell.log "$work"/device/glyphwell.log; do
      [ -f "$f" ] && { echo "--- $f" >&2; cat "$f" >&2; }
    done
  fi
  echo "check-packages: $*" >&2
  exit 1
}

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

step "the Linux game, unpacked into an empty folder, plays online without .NET"
game="$work/game"
home="$work/home"
mkdir -p "$game" "$home"
tar -C "$game" -xzf "dist/Glyphwell-$version-linux-x64.tar.gz"
folder="$game/Glyphwell-$version-linux-x64"
data="$home/.local/share/Glyphwell"
played=$data
# The archive is trimmed: code reached only by reflection (a JSON shape, an options type) may be missing from it, which
# the untrimmed test suites never see. So every file and request the game reads or writes in a player's first session
# is gone through here, from the archive itself, and any fault or read error in its log fails the check.
play() { # name autoplay-script [game options...]: one run with only PATH (without dotnet), the X display and a home
  local name=$1 script=$2
  shift 2
  printf '%s\n' "$script" > "$work/$name.autoplay"
  (cd "$work" && timeout 240 xvfb-run -a -s "-screen 0 1280x1024x24" sh -c \
    'home=$1 folder=$2; shift 2; exec env -i PATH=/usr/bin:/bin DISPLAY="$DISPLAY" XAUTHORITY="$XAUTHORITY" HOME="$home" "$folder/Glyphwell" "$@"' \
    sh "$home" "$folder" --autoplay "$name.autoplay" "$@") > "$work/$name.out" 2>&1 \
    || fail "the unpacked game's run \"$name\" did not finish its script"
}
clean_logs() { # data-folder...: no fault, nothing unreadable, no request that failed or was answered with an error
  # (the embedded server's own faults are "Score server: … failed" lines; its warnings, such as Kestrel's note of a
  # slow heartbeat on a busy machine, are no failure of the game)
  local l
  for l in "$@"; do
    [ -f "$l/glyphwell.log" ] || fail "no log in the data folder $l"
    if grep -E "Fault in |cannot be read|is unreadable|could not be|timed out|failed|Reflection|not supported|HTTP/1\.1 [0-9]" "$l/glyphwell.log" >&2; then
      fail "the game logged a fault or a failed read in $l"
    fi
  done
}
value() { # dump key: the value as written, quotes and all
  sed -n "s/^ *\"$2\": *\(.*[^,]\),\{0,1\}\$/\1/p" "$work/$1"
}
register() { # name
  printf '%s\n' "until-scene Privacy_Policy" "click Accept" "until-scene ChooseDisplayName" "click NameField" "type $1" \
    "until-active Submit" "click Submit" "until-scene MainMenu" "wait 2"
}
# 1. Another player registers on the same machine, so there is someone to challenge (one score database per user).
play opponent "$(register Opponent)
dump opponent.json
quit" --tutorial-played --profile opponent
# 2. A new player on the default data folder: the policy, a name, a round with a word (its score goes to the boards
# as the results open), the leaderboards (the reset countdown fills in once the embedded server has answered), a
# challenge to the other player (the outbox, the round, the tally), and Quit, which schedules the reminders.
# Under --seed 3 the first deal's tiles 3, 4, 5 and 0 spell RAIN.
play player "$(register Challenger)
screenshot menu.png
dump menu.json
click Play
until-scene Main
wait 1
drag Tile 3, Tile 4, Tile 5, Tile 0
frames 30
fast-forward 62
until-scene Results
until-active Play_Again
dump results.json
click Main Menu
until-scene MainMenu
click Leaderboards
until-text DailyResetTimerUI
frames 10
screenshot leaderboards.png
click Back
until-scene MainMenu
click Challenges
until-scene Challenges
click Random
until-active Pick
click Pick
until-scene Main
fast-forward 62
until-scene Results_Challenge
until-sent
frames 10
dump challenge.json
click Back
until-scene Challenges
click Back
until-scene MainMenu
click Quit" --tutorial-played --seed 3
grep -q '"SmallIcon": "Clock"' "$data/default/reminders.json" 2>/dev/null || fail "Quit scheduled no reminders (or not in their stored form)"
# 3. The same player starts again: the menu reads the reminders and clears them, the cloud save and the profile's
# challenge records are read back, and the menu asks the server for the challenge count.
play returning "until-scene MainMenu
wait 2
dump returning.json
quit"
[ ! -e "$data/default/reminders.json" ] || fail "the menu did not read and clear the reminders"
# 4. A second device on the same cloud folder reads the saved game the first one wrote.
play device "until-scene MainMenu
frames 10
dump device.json
quit" --data-dir "$work/device" --cloud-dir "$data/default/cloud"
# 5. The other player's menu counts the challenge waiting for them.
play challenged "until-scene MainMenu
until-text Challenge_Badge/Count
frames 10
dump challenged.json
quit" --profile opponent
clean_logs "$data/opponent" "$data/default" "$work/device"
grep -q "Embedded score server listening" "$data/default/glyphwell.log" || fail "the embedded score server did not start"
for dump in opponent menu returning device challenged; do
  [ "$(value "$dump.json" scene)" = '"MainMenu"' ] || fail "the run \"$dump\" did not reach the main menu"
done
[ "$(value menu.json version)" = "\"$version\"" ] || fail "the menu does not show version $version"
[ -s "$work/menu.png" ] && [ -s "$work/leaderboards.png" ] || fail "no screenshot of the menu or the leaderboards"
[ "$(value results.json scene)" = '"Results"' ] || fail "the round did not end on its results"
[ "$(value results.json score)" -gt 0 ] 2>/dev/null || fail "the traced word did not score (the seeded deal changed? see results.json)"
[ "$(value challenge.json scene)" = '"Results_Challenge"' ] || fail "the challenge round did not end on its results"
[ "$(value challenge.json challengesWaiting)" = 0 ] || fail "the challenge was not sent"
[ "$(value returning.json tickets)" = 2 ] || fail "the returning player's profile does not hold the spent ticket"
[ "$(value device.json tickets)" = 2 ] || fail "the second device did not read the cloud save"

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
[ -f "$data/default/glyphwell.log" ] || fail "uninstall.sh took the player's data folder"

step "the Linux score server, started from another folder, answers /healthz"
played=""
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
