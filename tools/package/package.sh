#!/usr/bin/env bash
# Builds PlantLens's self-contained packages into out/packages/, named with the version:
#   plantlens-VERSION-linux-x64.tar.gz   a folder with the `plantlens` launcher and the app beside it
#   plantlens_VERSION_amd64.deb          the same folder under /opt/plantlens, /usr/bin/plantlens,
#                                        a menu entry and its icon
#   plantlens-VERSION-windows-x64.zip    PlantLens.exe with Raylib's native library
#   plantlens-VERSION-macos-arm64.zip    PlantLens.app
#   plantlens-VERSION-macos-x64.zip      PlantLens.app
#   plantlens-VERSION-SYSTEM-symbols.tar.gz  each package's debug symbols, kept out of it
#
# Usage: tools/package/package.sh [VERSION] [RID...]
# VERSION defaults to the one in Directory.Build.props; one given here is built into the program
# too, so --version and the package's name always agree. The RIDs default to all of
# linux-x64 win-x64 osx-arm64 osx-x64. Needs the .NET SDK, dpkg-deb and zip.
set -euo pipefail

cd "$(dirname "$0")/../.."
here=tools/package
version=${1:-$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props | head -n 1)}
shift || true
rids=("$@")
if [ ${#rids[@]} -eq 0 ]; then
    rids=(linux-x64 win-x64 osx-arm64 osx-x64)
fi
if ! [[ "$version" =~ ^[0-9]+\.[0-9]+\.[0-9]+([.+~-][0-9A-Za-z.+~-]*)?$ ]]; then
    echo "package.sh: '$version' is not a version such as 1.2.3" >&2
    exit 2
fi

packages=out/packages
work=out/package-work
rm -rf "$work"
mkdir -p "$packages" "$work"

# The app for one RID in $work/RID/app: self-contained, compiled ahead (ReadyToRun) for start-up,
# its symbols moved out to their own archive.
publish() {
    local rid=$1 app=$work/$1/app
    echo "== publish $rid"
    # Not trimmed: the trimmer flags the engine's own reflection (a component's steps are found by
    # name on its runtime type) besides the libraries', and a trimmed build that starts proves
    # nothing about every scene and step; trimming would save about a third of the unpacked size.
    dotnet publish src/PlantLens.Desktop -c Release -r "$rid" --self-contained true -nologo -v quiet \
        -p:PublishReadyToRun=true -p:Version="$version" -p:DebugType=portable -o "$app" >/dev/null
    local symbols=$work/$rid/symbols/plantlens-$version-$(platform "$rid")-symbols
    mkdir -p "$symbols"
    find "$app" -name '*.pdb' -exec mv -t "$symbols" {} +
    tar -C "$work/$rid/symbols" -czf "$packages/$(basename "$symbols").tar.gz" "$(basename "$symbols")"
}

# The packages' own names for the systems: linux-x64, windows-x64, macos-arm64, macos-x64.
platform() {
    case "$1" in
        win-*) echo "windows-${1#win-}" ;;
        osx-*) echo "macos-${1#osx-}" ;;
        *) echo "$1" ;;
    esac
}

# The apphost carries the name of the program it starts inside it, so it can take the app's name.
rename_host() {
    local app=$1 suffix=${2:-}
    mv "$app/PlantLens.Desktop$suffix" "$app/PlantLens$suffix"
}

linux_folder() {
    local folder=$1
    mkdir -p "$folder"
    mv "$work/linux-x64/app" "$folder/app"
    rename_host "$folder/app"
    cp "$here/plantlens" "$folder/plantlens"
    chmod 0755 "$folder/plantlens" "$folder/app/PlantLens"
    cp LICENSE THIRD-PARTY-NOTICES "$folder/"
}

linux_packages() {
    local name=plantlens-$version-linux-x64
    linux_folder "$work/linux-x64/$name"
    echo "== $name.tar.gz"
    tar -C "$work/linux-x64" --owner=0 --group=0 -czf "$packages/$name.tar.gz" "$name"

    local deb=$work/linux-x64/deb deb_name=plantlens_${version}_amd64
    echo "== $deb_name.deb"
    mkdir -p "$deb/opt" "$deb/usr/bin" "$deb/usr/share/applications" "$deb/usr/share/icons/hicolor/256x256/apps" \
        "$deb/usr/share/doc/plantlens" "$deb/DEBIAN"
    cp -a "$work/linux-x64/$name" "$deb/opt/plantlens"
    ln -s /opt/plantlens/plantlens "$deb/usr/bin/plantlens"
    cp "$here/plantlens.desktop" "$deb/usr/share/applications/plantlens.desktop"
    cp "$here/plantlens.png" "$deb/usr/share/icons/hicolor/256x256/apps/plantlens.png"
    # Debian's place for every copyright the package carries: ours, then the components'.
    cat LICENSE <(echo) THIRD-PARTY-NOTICES >"$deb/usr/share/doc/plantlens/copyright"
    local size
    size=$(du -sk --exclude=DEBIAN "$deb" | cut -f1)
    sed -e "s/@VERSION@/$version/" -e "s/@SIZE@/$size/" "$here/control" >"$deb/DEBIAN/control"
    find "$deb" -type d -exec chmod 0755 {} +
    find "$deb" -type f ! -perm -u+x -exec chmod 0644 {} +
    find "$deb" -type f -perm -u+x -exec chmod 0755 {} +
    dpkg-deb --root-owner-group -Zxz --build "$deb" "$packages/$deb_name.deb" >/dev/null
}

windows_package() {
    local name=plantlens-$version-$(platform win-x64)
    echo "== $name.zip"
    mv "$work/win-x64/app" "$work/win-x64/$name"
    rename_host "$work/win-x64/$name" .exe
    cp LICENSE THIRD-PARTY-NOTICES "$work/win-x64/$name/"
    (cd "$work/win-x64" && zip -q -r -X "$OLDPWD/$packages/$name.zip" "$name")
}

mac_package() {
    local rid=$1
    local name=plantlens-$version-$(platform "$rid")
    echo "== $name.zip"
    local bundle=$work/$rid/$name/PlantLens.app
    mkdir -p "$bundle/Contents/Resources"
    mv "$work/$rid/app" "$bundle/Contents/MacOS"
    rename_host "$bundle/Contents/MacOS"
    chmod 0755 "$bundle/Contents/MacOS/PlantLens"
    sed -e "s/@VERSION@/$version/g" "$here/Info.plist" >"$bundle/Contents/Info.plist"
    icns "$here/plantlens.png" >"$bundle/Contents/Resources/plantlens.icns"
    cp LICENSE THIRD-PARTY-NOTICES "$bundle/Contents/Resources/"
    cp LICENSE THIRD-PARTY-NOTICES "$work/$rid/$name/"
    (cd "$work/$rid" && zip -q -r -y -X "$OLDPWD/$packages/$name.zip" "$name")
}

# An icon file with the 256-pixel PNG as its one picture ("ic08").
icns() {
    local png=$1 length
    length=$(stat -c %s "$png")
    printf 'icns'
    be32 $((length + 16))
    printf 'ic08'
    be32 $((length + 8))
    cat "$png"
}

be32() {
    printf "\\x$(printf %02x $(($1 >> 24 & 255)))\\x$(printf %02x $(($1 >> 16 & 255)))\\x$(printf %02x $(($1 >> 8 & 255)))\\x$(printf %02x $(($1 & 255)))"
}

for rid in "${rids[@]}"; do
    publish "$rid"
    case "$rid" in
        linux-x64) linux_packages ;;
        win-x64) windows_package ;;
        osx-arm64 | osx-x64) mac_package "$rid" ;;
        *) echo "package.sh: no package is made for $rid" >&2; exit 2 ;;
    esac
done

rm -rf "$work"
echo "== packages of PlantLens $version in $packages"
ls -l "$packages" | awk 'NR > 1 { printf "%8.1f MB  %s\n", $5 / 1048576, $9 }'
