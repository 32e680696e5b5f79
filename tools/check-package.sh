#!/usr/bin/env bash
# Checks what tools/package.sh built in out/packages/: lintian and the AppStream and desktop-entry validators
# on the Debian package, its file list and metadata, an install into a scratch root with dpkg, the installed
# game started once (--version, and --screenshot on a virtual screen), the removal, and the three archives.
# Nothing outside a temporary folder is touched. Exit code 1 and one line per fault when anything is wrong.
#
# usage: tools/check-package.sh
set -euo pipefail

cd "$(dirname "$0")/.."
out=$PWD/out/packages
app_id=org.example.unbroken
icon_sizes=(16 22 24 32 48 64 128 256 512)

for tool in dpkg dpkg-deb lintian appstreamcli desktop-file-validate xvfb-run identify unzip; do
  command -v "$tool" >/dev/null || { echo "check-package.sh: needs '$tool' (see .ci/run for the Debian packages)" >&2; exit 1; }
done

faults=0
fault() {
  echo "FAULT: $*" >&2
  faults=$((faults + 1))
}
pass() {
  echo "ok: $*"
}
# A group of checks passes when it added no fault.
faults_before=0
begin_group() {
  faults_before=$faults
}
end_group() {
  ((faults == faults_before)) && pass "$*"
  return 0
}

version=$(dotnet msbuild src/Unbroken -nologo -getProperty:Version -p:Configuration=Release)
deb=$out/unbroken_${version}_amd64.deb
[[ -f "$deb" ]] || { echo "check-package.sh: $deb is missing; run tools/package.sh first" >&2; exit 1; }

scratch=$(mktemp -d)
trap 'rm -rf "$scratch"' EXIT
# The game's own folders go here too, so checking never writes into the user's.
export HOME=$scratch/home XDG_CONFIG_HOME=$scratch/config XDG_STATE_HOME=$scratch/state XDG_DATA_HOME=$scratch/data
mkdir -p "$HOME"

# --- validators ---------------------------------------------------------------------------------
if lintian --fail-on error,warning --display-info "$deb" >"$scratch/lintian.txt" 2>&1; then
  pass "lintian: no errors or warnings ($(grep -c '^I: ' "$scratch/lintian.txt" || true) informational tags)"
else
  grep -E '^[EW]: ' "$scratch/lintian.txt" >&2 || cat "$scratch/lintian.txt" >&2
  fault "lintian reports errors or warnings"
fi

[[ "$(dpkg-deb -f "$deb" Package)" == unbroken ]] || fault "the package is not named unbroken"
[[ "$(dpkg-deb -f "$deb" Version)" == "$version" ]] || fault "the package's version is $(dpkg-deb -f "$deb" Version), not $version"
[[ "$(dpkg-deb -f "$deb" Architecture)" == amd64 ]] || fault "the package is not for amd64"

# apt can satisfy every dependency from this machine's sources (known only once `apt-get update` has run).
if compgen -G "/var/lib/apt/lists/*_Packages*" >/dev/null; then
  if apt-get install --simulate -q "$deb" >"$scratch/apt.txt" 2>&1; then
    pass "apt can install the package with its dependencies"
  else
    tail -5 "$scratch/apt.txt" >&2
    fault "apt cannot satisfy the package's dependencies"
  fi
fi

# --- install into a scratch root ------------------------------------------------------------------
root=$scratch/root
mkdir -p "$root/var/lib/dpkg/info" "$root/var/lib/dpkg/updates" "$root/var/lib/dpkg/triggers"
touch "$root/var/lib/dpkg/status" "$root/var/lib/dpkg/available"
# The scratch root has no other packages, so the dependencies are checked by lintian, not here.
if dpkg --root="$root" --force-not-root --force-depends --log=/dev/null -i "$deb" >"$scratch/dpkg.txt" 2>&1; then
  pass "dpkg installs the package into a scratch root"
else
  cat "$scratch/dpkg.txt" >&2
  fault "dpkg could not install the package"
fi

installed() { [[ -e "$root/$1" || -L "$root/$1" ]]; }
begin_group
for path in opt/unbroken/unbroken opt/unbroken/unbroken.dll opt/unbroken/libraylib.so opt/unbroken/libe_sqlite3.so \
  opt/unbroken/LICENSE opt/unbroken/THIRD-PARTY-NOTICES.md opt/unbroken/licenses/dotnet-runtime-LICENSE.txt \
  opt/unbroken/licenses/dotnet-runtime-THIRD-PARTY-NOTICES.txt opt/unbroken/content/levels.txt \
  opt/unbroken/content/fonts/Quicksand-OFL.txt opt/unbroken/content/fonts/Quicksand-Bold.ttf \
  usr/games/unbroken "usr/share/applications/$app_id.desktop" "usr/share/metainfo/$app_id.metainfo.xml" \
  usr/share/icons/hicolor/scalable/apps/unbroken.svg usr/share/man/man6/unbroken.6.gz \
  usr/share/doc/unbroken/copyright usr/share/doc/unbroken/changelog.gz; do
  installed "$path" || fault "the package does not install /$path"
done
# Everything the Linux publish holds is installed, but for the one library package.sh leaves out on purpose.
publish=$PWD/out/publish/linux-x64
if [[ -d "$publish" ]]; then
  missing=$(cd "$publish" && find . \( -type f -o -type l \) ! -name libcoreclrtraceptprovider.so -printf '%P\n' |
    while read -r file; do [[ -e "$root/opt/unbroken/$file" || -L "$root/opt/unbroken/$file" ]] || echo "$file"; done | head -5)
  [[ -z "$missing" ]] || fault "the package lacks files of the Linux publish: $missing"
fi
figures=$(find "$root/opt/unbroken/content/figures" -name '*.json' 2>/dev/null | wc -l)
[[ "$figures" -eq "$(find content/figures -name '*.json' | wc -l)" ]] || fault "the package holds $figures figures, the repository $(find content/figures -name '*.json' | wc -l)"
[[ -x "$root/opt/unbroken/unbroken" ]] || fault "/opt/unbroken/unbroken is not executable"
[[ "$(readlink "$root/usr/games/unbroken")" == /opt/unbroken/unbroken ]] || fault "/usr/games/unbroken does not lead to /opt/unbroken/unbroken"
font_target=$(readlink "$root/opt/unbroken/content/fonts/Quicksand-Bold.ttf" || true)
if [[ -n "$font_target" ]]; then
  [[ -f "$font_target" ]] || fault "the font link leads to $font_target, which is missing here (install fonts-quicksand)"
  grep -q "fonts-quicksand" <<<"$(dpkg-deb -f "$deb" Depends)" || fault "the font is a link to $font_target, but the package does not depend on fonts-quicksand"
fi
for size in "${icon_sizes[@]}"; do
  icon=$root/usr/share/icons/hicolor/${size}x$size/apps/unbroken.png
  if [[ ! -f "$icon" ]]; then
    fault "no ${size}x$size icon"
  elif [[ "$(identify -format '%wx%h %m' "$icon")" != "${size}x$size PNG" ]]; then
    fault "the ${size}x$size icon is $(identify -format '%wx%h %m' "$icon")"
  fi
done
end_group "file list: the game, its licences, the menu entry, metainfo, icons, manual and Debian documents"

desktop=$root/usr/share/applications/$app_id.desktop
metainfo=$root/usr/share/metainfo/$app_id.metainfo.xml
if desktop-file-validate "$desktop"; then pass "desktop-file-validate"; else fault "desktop-file-validate rejects the menu entry"; fi
if appstreamcli validate --no-net --explain "$metainfo"; then pass "appstreamcli validate"; else fault "appstreamcli validate rejects the metainfo"; fi
exec_line=$(sed -n 's/^Exec=//p' "$desktop")
[[ "$exec_line" == /usr/games/unbroken ]] || fault "the menu entry runs '$exec_line'"
[[ "$(sed -n 's/^Icon=//p' "$desktop")" == unbroken ]] || fault "the menu entry's icon is not 'unbroken'"
grep -q "<launchable type=\"desktop-id\">$app_id.desktop</launchable>" "$metainfo" || fault "the metainfo does not launch $app_id.desktop"
grep -q "<id>$app_id</id>" "$metainfo" || fault "the metainfo's id is not $app_id"
grep -m1 '<release ' "$metainfo" | grep -q "version=\"$version\"" || fault "the metainfo's newest release is not $version"
[[ "$(grep -c '<screenshot' "$metainfo")" -ge 2 ]] || fault "the metainfo shows fewer than two screenshots"
grep -q '@HOMEPAGE@' "$metainfo" && fault "the metainfo still holds a placeholder"
zcat "$root/usr/share/man/man6/unbroken.6.gz" | grep -q -- '\\-\\-screenshot' || fault "the manual page does not list the options"

# --- the installed game, started once -------------------------------------------------------------
game=$root/opt/unbroken/unbroken
printed=$("$game" --version 2>"$scratch/version-stderr.txt" || true)
if [[ "$printed" == "unbroken $version" ]]; then
  pass "the installed game prints '$printed'"
else
  fault "the installed game's --version printed '$printed' (expected 'unbroken $version'): $(cat "$scratch/version-stderr.txt")"
fi

shot=$scratch/installed.png
if xvfb-run -a -s "-screen 0 1280x800x24" "$game" --windowed --screenshot "$shot" >"$scratch/run-stdout.txt" 2>"$scratch/run-stderr.txt"; then
  if [[ ! -s "$shot" ]]; then
    fault "the installed game exited 0 but wrote no screenshot"
  elif [[ "$(identify -format '%m' "$shot")" != PNG ]]; then
    fault "the installed game's screenshot is not a PNG"
  else
    pass "the installed game draws on a virtual screen ($(identify -format '%wx%h' "$shot") screenshot)"
  fi
else
  fault "the installed game's --screenshot run failed: $(tail -5 "$scratch/run-stderr.txt")"
fi
if grep -q '^unbroken:' "$scratch/run-stderr.txt"; then
  fault "the installed game reported a problem: $(grep '^unbroken:' "$scratch/run-stderr.txt" | head -3)"
fi
grep -q "content in '$root/opt/unbroken/content'" "$XDG_STATE_HOME/unbroken/unbroken.log" 2>/dev/null ||
  fault "the installed game did not read its content from /opt/unbroken/content"
mkdir -p "$out/checked" && cp "$shot" "$out/checked/installed-game.png" 2>/dev/null || true

# --- removal ----------------------------------------------------------------------------------------
if dpkg --root="$root" --force-not-root --force-depends --log=/dev/null -r unbroken >"$scratch/dpkg.txt" 2>&1; then
  left=$(find "$root" -path "$root/var" -prune -o \( -type f -o -type l \) -print | head -5)
  [[ -z "$left" ]] && pass "dpkg removes every file it installed" || fault "files left after removal: $left"
else
  cat "$scratch/dpkg.txt" >&2
  fault "dpkg could not remove the package"
fi

# --- archives ---------------------------------------------------------------------------------------
check_listing() {
  local archive=$1 listing=$2 folder=$3
  shift 3
  for file in "$@"; do
    grep -qx "$folder/$file" <<<"$listing" || fault "$(basename "$archive") lacks $folder/$file"
  done
}
begin_group
linux_tar=$out/unbroken_${version}_linux-x64.tar.gz
windows_zip=$out/unbroken_${version}_win-x64.zip
macos_tar=$out/unbroken_${version}_osx-arm64.tar.gz
for archive in "$linux_tar" "$windows_zip" "$macos_tar"; do
  [[ -f "$archive" ]] || fault "$(basename "$archive") is missing"
done
common=(LICENSE THIRD-PARTY-NOTICES.md licenses/dotnet-runtime-LICENSE.txt licenses/dotnet-runtime-THIRD-PARTY-NOTICES.txt
  content/levels.txt content/fonts/Quicksand-Bold.ttf content/fonts/Quicksand-OFL.txt unbroken.dll)
if [[ -f "$linux_tar" ]]; then
  check_listing "$linux_tar" "$(tar -tzf "$linux_tar")" "unbroken-$version-linux-x64" unbroken libraylib.so libe_sqlite3.so "${common[@]}"
  tar -C "$scratch" -xzf "$linux_tar"
  printed=$("$scratch/unbroken-$version-linux-x64/unbroken" --version 2>&1 || true)
  [[ "$printed" == "unbroken $version" ]] && pass "the Linux archive's game prints '$printed'" || fault "the Linux archive's game printed '$printed'"
fi
if [[ -f "$windows_zip" ]]; then
  check_listing "$windows_zip" "$(unzip -Z1 "$windows_zip")" "unbroken-$version-win-x64" unbroken.exe raylib.dll e_sqlite3.dll "${common[@]}"
  unzip -q -o "$windows_zip" "unbroken-$version-win-x64/unbroken.exe" -d "$scratch"
  exe=$scratch/unbroken-$version-win-x64/unbroken.exe
  if [[ "$(od -An -c -N2 "$exe" | tr -d ' ')" != MZ ]]; then
    fault "unbroken.exe is not a Windows program"
  else
    # The PE header's place is at 0x3c; its subsystem field, 2 for a window program (no console), 0x5c into it.
    pe=$(od -An -tu4 -j60 -N4 "$exe" | tr -d ' ')
    [[ "$(od -An -tu2 -j$((pe + 92)) -N2 "$exe" | tr -d ' ')" == 2 ]] || fault "unbroken.exe would open a console window"
  fi
fi
if [[ -f "$macos_tar" ]]; then
  check_listing "$macos_tar" "$(tar -tzf "$macos_tar")" "unbroken-$version-osx-arm64" unbroken libraylib.dylib libe_sqlite3.dylib "${common[@]}"
  tar -C "$scratch" -xzf "$macos_tar" "unbroken-$version-osx-arm64/unbroken"
  # A 64-bit Mach-O file starts with cf fa ed fe; the CPU type that follows is 0x0100000c for arm64.
  [[ "$(od -An -tx1 -N8 "$scratch/unbroken-$version-osx-arm64/unbroken" | tr -d ' ')" == cffaedfe0c000001 ]] ||
    fault "the macOS archive's unbroken is not an arm64 Mach-O program"
fi
end_group "archives hold the game, its libraries and its licences"

if ((faults > 0)); then
  echo "check-package.sh: $faults fault(s)" >&2
  exit 1
fi
echo "check-package.sh: all checks passed"
