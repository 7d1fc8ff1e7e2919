#!/usr/bin/env bash
# Builds the release archives into dist/: the game, self-contained (no .NET needed to play), for every
# platform below, and the service for Linux. The version is the one in Directory.Build.props.
#
#   scripts/publish.sh                 every platform
#   scripts/publish.sh linux-x64 ...   only these (the game's platforms: linux-x64 linux-arm64 win-x64
#                                      osx-x64 osx-arm64; the service is built for the Linux ones)
#   PUBLISH_READY_TO_RUN=false scripts/publish.sh   without ready-to-run code (smaller, starts slower)
#
# Archives: brimhollow-VERSION-RID.tar.gz (.zip for Windows) and brimhollow-server-VERSION-RID.tar.gz,
# each with one top folder of the same name (macOS: Brimhollow.app inside it).
set -euo pipefail
cd "$(dirname "$0")/.."
root="$(pwd)"

all=(linux-x64 linux-arm64 win-x64 osx-x64 osx-arm64)
server_rids=(linux-x64 linux-arm64)
rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=("${all[@]}")
for rid in "${rids[@]}"; do
    case " ${all[*]} " in *" $rid "*) ;; *) echo "publish.sh: unknown platform '$rid'; use one of: ${all[*]}" >&2; exit 2 ;; esac
done

version="$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props | head -n 1)"
[ -n "$version" ] || { echo "publish.sh: no <Version> in Directory.Build.props" >&2; exit 2; }
ready_to_run="${PUBLISH_READY_TO_RUN:-true}"
dist="$root/dist"
stage="$dist/stage"
mkdir -p "$dist"
rm -rf "$stage"

publish() { # project rid output
    dotnet publish "$1" -c Release -r "$2" --self-contained true -o "$3" --nologo -v quiet \
        -p:PublishReadyToRun="$ready_to_run" -p:DebugType=none -p:DebugSymbols=false \
        -p:GenerateDocumentationFile=false >"$stage/publish-$2.log" 2>&1 \
        || { cat "$stage/publish-$2.log" >&2; echo "publish.sh: dotnet publish of $1 for $2 failed" >&2; exit 1; }
}

pack_tar() { # folder-parent name
    tar -C "$1" -czf "$dist/$2.tar.gz" "$2"
    echo "$dist/$2.tar.gz $(du -k "$dist/$2.tar.gz" | cut -f1) KiB"
}

for rid in "${rids[@]}"; do
    mkdir -p "$stage"
    name="brimhollow-$version-$rid"
    top="$stage/$name"
    case "$rid" in
        osx-*) app="$top/Brimhollow.app/Contents"; out="$app/MacOS" ;;
        *) out="$top" ;;
    esac
    publish src/Brimhollow.Desktop "$rid" "$out"
    # The window library ships for these platforms inside the Raylib-cs package; Linux on ARM has none
    # there, and the program then loads the system's libraylib.so (see the README).
    case "$rid" in
        linux-arm64) [ -e "$out/libraylib.so" ] || echo "publish.sh: note: $rid carries no libraylib.so; the window needs the system's raylib 5.5" >&2 ;;
        linux-x64) [ -e "$out/libraylib.so" ] ;;
        win-x64) [ -e "$out/raylib.dll" ] ;;
        osx-*) [ -e "$out/libraylib.dylib" ] ;;
    esac
    cp README.md CHANGELOG.md "$top/"
    case "$rid" in
        linux-*)
            mkdir -p "$top/icons"
            cp src/Brimhollow.Desktop/Icons/brimhollow-*.png "$top/icons/"
            cp scripts/packaging/brimhollow.desktop scripts/packaging/install-desktop-entry.sh "$top/"
            pack_tar "$stage" "$name"
            ;;
        win-*)
            command -v zip >/dev/null 2>&1 || { echo "publish.sh: the Windows archive needs zip (apt-get install zip)" >&2; exit 1; }
            cp src/Brimhollow.Desktop/Icons/brimhollow.ico "$top/"
            rm -f "$dist/$name.zip"
            (cd "$stage" && zip -qr9 "$dist/$name.zip" "$name")
            echo "$dist/$name.zip $(du -k "$dist/$name.zip" | cut -f1) KiB"
            ;;
        osx-*)
            mkdir -p "$app/Resources"
            cp src/Brimhollow.Desktop/Icons/brimhollow.icns "$app/Resources/"
            sed "s/@VERSION@/$version/g" scripts/packaging/Info.plist > "$app/Info.plist"
            pack_tar "$stage" "$name"
            ;;
    esac
    rm -rf "$stage"

    case " ${server_rids[*]} " in
        *" $rid "*)
            mkdir -p "$stage"
            name="brimhollow-server-$version-$rid"
            publish src/Brimhollow.Server "$rid" "$stage/$name"
            cp README.md CHANGELOG.md "$stage/$name/"
            pack_tar "$stage" "$name"
            rm -rf "$stage"
            ;;
    esac
done
