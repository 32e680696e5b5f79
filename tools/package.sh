#!/usr/bin/env bash
# Builds the self-contained packages of the game into out/packages/:
#   unbroken_VERSION_amd64.deb          Debian package: /opt/unbroken, /usr/games/unbroken, menu entry
#   unbroken_VERSION_linux-x64.tar.gz   Linux build to run from any folder
#   unbroken_VERSION_win-x64.zip        Windows build
#   unbroken_VERSION_osx-arm64.tar.gz   macOS (Apple silicon) build
#
# usage: tools/package.sh [deb] [linux] [windows] [macos]   (no argument: all four)
#
# VERSION is the one in Directory.Build.props; the newest release in the AppStream metainfo must carry it.
# UNBROKEN_HOMEPAGE sets the address the metainfo gives for the game and its screenshots (the pictures to put
# there are copied to out/packages/screenshots/).
set -euo pipefail

cd "$(dirname "$0")/.."
repository=$PWD
out=$repository/out/packages
publish_root=$repository/out/publish
packaging=$repository/packaging/linux
app_id=org.example.unbroken
homepage=${UNBROKEN_HOMEPAGE:-https://example.org/unbroken}
maintainer="The Unbroken developers <unbroken@example.org>"

fail() {
  echo "package.sh: $*" >&2
  exit 1
}

want_deb=0 want_linux=0 want_windows=0 want_macos=0
if (($# == 0)); then
  want_deb=1 want_linux=1 want_windows=1 want_macos=1
fi
for target in "$@"; do
  case "$target" in
    deb) want_deb=1 ;;
    linux) want_linux=1 ;;
    windows) want_windows=1 ;;
    macos) want_macos=1 ;;
    *) fail "unknown target '$target' (deb, linux, windows, macos)" ;;
  esac
done

need() {
  command -v "$1" >/dev/null || fail "needs '$1' (Debian package $2)"
}
need dotnet "dotnet-sdk"
need tar tar
need gzip gzip
if ((want_deb)); then
  need dpkg-deb dpkg
  need dpkg-shlibdeps dpkg-dev
  need strip binutils
  need rsvg-convert librsvg2-bin
fi
if ((want_windows)); then
  need zip zip
  need rsvg-convert librsvg2-bin
  need convert imagemagick
fi

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

version=$(dotnet msbuild src/Unbroken -nologo -getProperty:Version -p:Configuration=Release)
[[ "$version" =~ ^[0-9]+\.[0-9]+\.[0-9]+$ ]] || fail "the version in Directory.Build.props reads '$version', not N.N.N"

# The release notes are written once, in the metainfo; the newest one must be this version's.
release_line=$(grep -m1 '<release ' "$packaging/$app_id.metainfo.xml") || fail "the metainfo lists no release"
release_version=$(sed -n 's/.*version="\([^"]*\)".*/\1/p' <<<"$release_line")
release_date=$(sed -n 's/.*date="\([^"]*\)".*/\1/p' <<<"$release_line")
[[ "$release_version" == "$version" ]] ||
  fail "the newest release in packaging/linux/$app_id.metainfo.xml is $release_version, the build is $version: add its release notes"

mkdir -p "$out"
# What an interrupted run left behind.
rm -rf "$out"/.deb-root.* "$out"/.staging.*

publish() {
  local rid=$1
  shift
  rm -rf "${publish_root:?}/$rid"
  echo "publishing $rid" >&2
  dotnet publish src/Unbroken -c Release -r "$rid" --self-contained -o "$publish_root/$rid" --nologo -v quiet "$@" >&2 ||
    fail "dotnet publish for $rid failed"
  echo "$publish_root/$rid"
}

# An archive holds one folder, unbroken-VERSION-RID, with the published game in it.
archive() {
  local rid=$1 kind=$2
  local folder="unbroken-$version-$rid" staging
  staging=$(mktemp -d "$out/.staging.XXXXXX")
  cp -a "$publish_root/$rid" "$staging/$folder"
  rm -f "$out/unbroken_${version}_$rid.$kind"
  case "$kind" in
    zip) (cd "$staging" && zip -q -r -9 "$out/unbroken_${version}_$rid.zip" "$folder") ;;
    tar.gz) tar -C "$staging" --owner=0 --group=0 --numeric-owner -czf "$out/unbroken_${version}_$rid.tar.gz" "$folder" ;;
  esac
  rm -rf "$staging"
  echo "built out/packages/unbroken_${version}_$rid.$kind"
}

# The manual page is the usage text of the build itself, so it never lists an option the game lacks.
manual_page() {
  local executable=$1 scratch
  scratch=$(mktemp -d)
  local help
  help=$(HOME=$scratch XDG_CONFIG_HOME=$scratch XDG_STATE_HOME=$scratch XDG_DATA_HOME=$scratch "$executable" --help)
  rm -rf "$scratch"
  cat <<EOF
.TH UNBROKEN 6 "$release_date" "unbroken $version" "Games"
.SH NAME
unbroken \- one-stroke line puzzle
.SH SYNOPSIS
.B unbroken
.RI [ options ]
.SH DESCRIPTION
Each level is a figure of dots joined by lines: draw every line exactly once, as one unbroken path,
going from dot to dot. A clock runs while you play, and finishing fast earns one to three stars.
Your stars are saved as you go. Every screen works with the mouse, the keyboard or a game pad.
.SH OPTIONS
.nf
EOF
  sed -e 's/\\/\\e/g' -e 's/-/\\-/g' -e "s/^\([.']\)/\\\\\&\1/" <<<"$help"
  cat <<'EOF'
.fi
.SH FILES
.TP
.I $XDG_CONFIG_HOME/unbroken/settings.json
optional settings, written by you
.TP
.I $XDG_CONFIG_HOME/unbroken/preferences.json
progress and preferences
.TP
.I $XDG_STATE_HOME/unbroken/unbroken.log
log of the current run (the previous run's is unbroken.previous.log)
.TP
.I $XDG_DATA_HOME/unbroken/games.db
local boards: best times, star totals and awards
.SH COPYRIGHT
The game is under the MIT licence; the parts it ships are credited in
.IR /opt/unbroken/THIRD-PARTY-NOTICES.md .
EOF
}

# A Debian changelog entry made from the newest release notes of the metainfo.
changelog() {
  echo "unbroken ($version) unstable; urgency=medium"
  echo
  sed -n '/<release /,/<\/release>/p' "$packaging/$app_id.metainfo.xml" | sed -n 's|.*<li>\(.*\)</li>.*|\1.|p' |
    awk '{ line = "  *"; for (i = 1; i <= NF; i++) { if (length(line) + 1 + length($i) > 78) { print line; line = "   " } line = line " " $i } print line }'
  echo
  echo " -- $maintainer  $(date -u -d "$release_date" -R)"
}

build_deb() {
  local source=$1 stage package="$out/unbroken_${version}_amd64.deb"
  stage=$(mktemp -d "$out/.deb-root.XXXXXX")

  mkdir -p "$stage/opt" "$stage/usr/games" "$stage/DEBIAN"
  cp -a "$source" "$stage/opt/unbroken"
  # Event tracing only: it needs liblttng-ust, which a desktop does not have; the runtime runs without it.
  rm -f "$stage/opt/unbroken/libcoreclrtraceptprovider.so"
  # raylib and SQLite come with their symbol tables, every native part with its compiler notes; an
  # installed game needs neither (the same sections the Debian tools strip).
  find "$stage/opt/unbroken" -name '*.so' -exec strip --remove-section=.comment --remove-section=.note --strip-unneeded {} +
  strip --remove-section=.comment --remove-section=.note "$stage/opt/unbroken/unbroken" "$stage/opt/unbroken/createdump"
  find "$stage" -type d -exec chmod 0755 {} +
  find "$stage/opt/unbroken" -type f -exec chmod 0644 {} +
  chmod 0755 "$stage/opt/unbroken/unbroken" "$stage/opt/unbroken/createdump"
  # Debian packages this very font file; the game reads the system's copy through the link.
  local font=/usr/share/fonts/truetype/quicksand/Quicksand-Bold.ttf
  rm "$stage/opt/unbroken/content/fonts/Quicksand-Bold.ttf"
  ln -s "$font" "$stage/opt/unbroken/content/fonts/Quicksand-Bold.ttf"
  ln -s /opt/unbroken/unbroken "$stage/usr/games/unbroken"

  install -D -m 0644 "$packaging/$app_id.desktop" "$stage/usr/share/applications/$app_id.desktop"
  install -d -m 0755 "$stage/usr/share/metainfo"
  sed "s|@HOMEPAGE@|$homepage|g" "$packaging/$app_id.metainfo.xml" >"$stage/usr/share/metainfo/$app_id.metainfo.xml"
  chmod 0644 "$stage/usr/share/metainfo/$app_id.metainfo.xml"
  for size in 16 22 24 32 48 64 128 256 512; do
    install -d -m 0755 "$stage/usr/share/icons/hicolor/${size}x$size/apps"
    rsvg-convert -w "$size" -h "$size" "$packaging/unbroken.svg" -o "$stage/usr/share/icons/hicolor/${size}x$size/apps/unbroken.png"
  done
  install -D -m 0644 "$packaging/unbroken.svg" "$stage/usr/share/icons/hicolor/scalable/apps/unbroken.svg"
  find "$stage/usr/share/icons" -type f -exec chmod 0644 {} +

  install -d -m 0755 "$stage/usr/share/man/man6" "$stage/usr/share/doc/unbroken" "$stage/usr/share/lintian/overrides"
  manual_page "$source/unbroken" | gzip -9n >"$stage/usr/share/man/man6/unbroken.6.gz"
  changelog | gzip -9n >"$stage/usr/share/doc/unbroken/changelog.gz"
  install -m 0644 "$packaging/copyright" "$stage/usr/share/doc/unbroken/copyright"
  install -m 0644 "$packaging/lintian-overrides" "$stage/usr/share/lintian/overrides/unbroken"
  chmod 0644 "$stage/usr/share/man/man6/unbroken.6.gz" "$stage/usr/share/doc/unbroken/changelog.gz"

  # The libraries the ELF files link against, as dpkg-shlibdeps finds them; the ones raylib and .NET open at
  # run time (X11, OpenGL, ICU; sound and TLS are optional) are named by hand.
  local shlibs scratch
  scratch=$(mktemp -d)
  mkdir "$scratch/debian"
  printf 'Source: unbroken\nMaintainer: %s\n\nPackage: unbroken\nArchitecture: amd64\n' "$maintainer" >"$scratch/debian/control"
  shlibs=$(cd "$scratch" && find "$stage/opt/unbroken" -type f \( -name '*.so' -o -name unbroken -o -name createdump \) -print0 |
    xargs -0 dpkg-shlibdeps -O -l"$stage/opt/unbroken" --ignore-missing-info 2>/dev/null | sed -n 's/^shlibs:Depends=//p')
  rm -rf "$scratch"
  [[ -n "$shlibs" ]] || fail "dpkg-shlibdeps found no libraries"

  cat >"$stage/DEBIAN/control" <<EOF
Package: unbroken
Version: $version
Architecture: amd64
Maintainer: $maintainer
Installed-Size: $(du -sk --exclude=DEBIAN "$stage" | cut -f1)
Depends: $shlibs, fonts-quicksand, libicu72 | libicu70 | libicu74 | libicu76, libx11-6, libxrandr2, libxinerama1, libxcursor1, libxi6, libgl1
Recommends: libasound2 | libasound2t64, libpulse0, libssl3 | libssl3t64
Section: games
Priority: optional
Homepage: $homepage
Description: one-stroke line puzzle
 Each level is a figure of dots joined by lines: draw every line exactly
 once, as one unbroken path from dot to dot. A clock runs while you play,
 and finishing fast earns up to three stars. 210 levels; mouse, keyboard
 and game pad; progress, best times and awards are kept on your computer.
 .
 This is a self-contained build with its own .NET runtime, installed under
 /opt/unbroken.
EOF
  (cd "$stage" && find . -path ./DEBIAN -prune -o -type f -printf '%P\0' | sort -z | xargs -0 md5sum) >"$stage/DEBIAN/md5sums"
  chmod 0644 "$stage/DEBIAN/md5sums"
  rm -f "$package"
  dpkg-deb --root-owner-group -Zxz --build "$stage" "$package" >/dev/null
  rm -rf "$stage"
  echo "built out/packages/$(basename "$package")"
}

if ((want_deb || want_linux)); then
  linux=$(publish linux-x64)
  if ((want_deb)); then
    build_deb "$linux"
    mkdir -p "$out/screenshots"
    cp docs/level-7.png docs/level-23.png "$out/screenshots/"
  fi
  if ((want_linux)); then
    archive linux-x64 tar.gz
  fi
fi
if ((want_windows)); then
  # The program's icon in Explorer and on the taskbar, drawn from the same picture as the Linux icons.
  icon_dir=$(mktemp -d)
  for size in 16 24 32 48 64 256; do
    rsvg-convert -w "$size" -h "$size" "$packaging/unbroken.svg" -o "$icon_dir/$size.png"
  done
  convert "$icon_dir"/{16,24,32,48,64,256}.png "$icon_dir/unbroken.ico"
  publish win-x64 -p:UnbrokenWindowsIcon="$icon_dir/unbroken.ico" >/dev/null
  rm -rf "$icon_dir"
  archive win-x64 zip
fi
if ((want_macos)); then
  publish osx-arm64 >/dev/null
  archive osx-arm64 tar.gz
fi
