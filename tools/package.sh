#!/usr/bin/env bash
# Makes the downloads: for each runtime id (no arguments: every one), a self-contained Release build of the game
# (ReadyToRun, so it starts without compiling) and of the score server, archived in dist/ with a SHA256SUMS file:
#   dist/Glyphwell-<version>-<rid>.tar.gz (.zip for Windows)         the game, for players
#   dist/Glyphwell.Server-<version>-<rid>.tar.gz (.zip for Windows)  the score server, for operators
# The runtime ids are built side by side, each in a build folder of its own. Needs the .NET SDK, tar and zip.
set -euo pipefail
cd "$(dirname "$0")/.."
root=$PWD

all=(linux-x64 win-x64 osx-x64 osx-arm64)
rids=("$@")
if [ ${#rids[@]} -eq 0 ]; then rids=("${all[@]}"); fi
for rid in "${rids[@]}"; do
  case " ${all[*]} " in
    *" $rid "*) ;;
    *) echo "package.sh: no build for \"$rid\"; the runtime ids are: ${all[*]}" >&2; exit 2 ;;
  esac
done
command -v zip >/dev/null || { echo "package.sh: zip is needed for the Windows archives (apt-get install zip)" >&2; exit 1; }

# The one version of the release: Directory.Build.props, as the build reads it.
version=$(dotnet msbuild src/Glyphwell.Desktop/Glyphwell.Desktop.csproj -getProperty:Version -nologo)
echo "Packaging Glyphwell $version for ${rids[*]}"

work=$(mktemp -d "${TMPDIR:-/tmp}/glyphwell-package-XXXXXX")
trap 'rm -rf "$work"' EXIT
mkdir -p dist
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

# The icon, painted once by the game's own art code, for every archive.
dotnet run --project tools/Glyphwell.Icons -c Release -- "$work/icons" >/dev/null

publish() { # project rid output build-folder
  dotnet publish "$1" -c Release -r "$2" --self-contained true -p:PublishReadyToRun=true \
    --artifacts-path "$4" -o "$3" -nodeReuse:false -v q --nologo
}

archive() { # stage-folder name rid: the folder "name" inside stage becomes dist/name.tar.gz or .zip
  rm -f "dist/$2.tar.gz" "dist/$2.zip"
  if [ "${3%%-*}" = win ]; then
    (cd "$1" && zip -q -r -X "$root/dist/$2.zip" "$2")
  else
    tar -C "$1" --owner=0 --group=0 --numeric-owner -czf "dist/$2.tar.gz" "$2"
  fi
}

substitute() { # template output
  sed "s|@VERSION@|$version|g" "$1" > "$2"
}

package_game() { # rid
  local rid=$1 name="Glyphwell-$version-$rid"
  local stage="$work/stage-$rid" out="$work/game-$rid" exe=Glyphwell
  publish src/Glyphwell.Desktop "$rid" "$out" "$work/build-$rid"
  # The embedded server comes in as a library: its own program, settings and documentation stay out.
  rm -f "$out"/Glyphwell.Server "$out"/Glyphwell.Server.exe "$out"/Glyphwell.Server.xml \
    "$out"/Glyphwell.Server.deps.json "$out"/Glyphwell.Server.runtimeconfig.json "$out"/appsettings*.json "$out"/*.staticwebassets.*.json
  # The program a player starts is "Glyphwell": the launcher finds its code by the name built into it.
  if [ "${rid%%-*}" = win ]; then exe=Glyphwell.exe; mv "$out/Glyphwell.Desktop.exe" "$out/$exe"; else mv "$out/Glyphwell.Desktop" "$out/$exe"; fi
  chmod 755 "$out/$exe"
  mkdir -p "$stage"
  case "$rid" in
    linux-*)
      mv "$out" "$stage/$name"
      mkdir -p "$stage/$name/icons"
      cp "$work"/icons/png/*.png "$stage/$name/icons/"
      cp tools/packaging/glyphwell.desktop "$stage/$name/"
      install -m 755 tools/packaging/install.sh tools/packaging/uninstall.sh "$stage/$name/"
      ;;
    win-*)
      mv "$out" "$stage/$name"
      cp "$work/icons/Glyphwell.ico" "$stage/$name/"
      ;;
    osx-*)
      # An app bundle: Finder shows the icon and opens the game without a terminal.
      local app="$stage/$name/Glyphwell.app/Contents"
      mkdir -p "$app/Resources"
      mv "$out" "$app/MacOS"
      cp "$work/icons/Glyphwell.icns" "$app/Resources/"
      substitute tools/packaging/Info.plist "$app/Info.plist"
      ;;
  esac
  substitute tools/packaging/README.players.txt "$stage/$name/README.txt"
  archive "$stage" "$name" "$rid"
}

package_server() { # rid
  local rid=$1 name="Glyphwell.Server-$version-$rid"
  local stage="$work/server-stage-$rid"
  publish src/Glyphwell.Server "$rid" "$stage/$name" "$work/build-$rid"
  rm -f "$stage/$name"/*.xml "$stage/$name"/appsettings.Development.json "$stage/$name"/*.staticwebassets.*.json
  cp src/Glyphwell.Server/README.md "$stage/$name/README.md"
  case "$rid" in
    linux-*) cp tools/packaging/glyphwell-server.service "$stage/$name/" ;;
  esac
  archive "$stage" "$name" "$rid"
}

# One job per runtime id; the game and its server share the id's build folder, one after the other.
pids=()
for rid in "${rids[@]}"; do
  # Each step a command of its own: a function called inside an && list runs without set -e, so a publish that
  # failed went on to archive whatever was left.
  ( set -e; package_game "$rid"; package_server "$rid" ) > "$work/log-$rid" 2>&1 &
  pids+=("$!")
done
failed=0
for i in "${!rids[@]}"; do
  if ! wait "${pids[$i]}"; then
    echo "package.sh: ${rids[$i]} failed:" >&2
    cat "$work/log-${rids[$i]}" >&2
    failed=1
  fi
done
[ $failed -eq 0 ] || exit 1

(cd dist && sha256sum -- Glyphwell-"$version"-* Glyphwell.Server-"$version"-* > SHA256SUMS)
echo "Written to dist/:"
(cd dist && ls -l Glyphwell-"$version"-* Glyphwell.Server-"$version"-* SHA256SUMS | awk '{printf "  %-44s %6.1f MB\n", $NF, $5 / 1048576}')
