#!/usr/bin/env bash
# Makes the players' packages of the game in artifacts/release/ (or $RELEASE_DIR), one per system:
#   linux-x64             a native program (ahead-of-time compiled), as VirusTap-VERSION-linux-x64.tar.gz
#   win-x64               a compressed self-contained single file (windowed, with its icon), as VirusTap-VERSION-win-x64.zip
#   osx-arm64, osx-x64    self-contained single-file programs, as VirusTap-VERSION-osx-*.tar.gz
# each with the content and fonts beside the program and a README for players. Needs the .NET SDK (the
# compilers and runtimes come from the package registry), zip for the Windows package and, for the native build,
# the C toolchain (clang or gcc) and objcopy (binutils). Usage: scripts/release.sh [SYSTEM...]   (default: all four)
set -euo pipefail

root=$(cd "$(dirname "$0")/.." && pwd)
out=${RELEASE_DIR:-$root/artifacts/release}
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
systems=("$@")
((${#systems[@]})) || systems=(linux-x64 win-x64 osx-arm64 osx-x64)
for rid in "${systems[@]}"; do
    case $rid in
        linux-x64 | win-x64 | osx-arm64 | osx-x64) ;;
        *) echo "release: no package for '$rid' (linux-x64, win-x64, osx-arm64, osx-x64)" >&2; exit 2 ;;
    esac
done

version=$(dotnet msbuild "$root/src/VirusTap" -getProperty:Version)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
mkdir -p "$out"

for rid in "${systems[@]}"; do
    name=VirusTap-$version-$rid
    stage=$work/$name
    echo "release: $name"
    # Native builds for other systems need their own linkers: theirs carry the runtime inside one trimmed file,
    # compiled ahead for the processor (ReadyToRun), which halves the start-up. The Windows file is compressed as
    # well: the runtime then unpacks and copies each precompiled assembly (about 80 ms more) rather than mapping
    # it in parts, which needs memory placeholders that Windows has had since 2018 but Wine 8 refuses (without
    # compression the file stops at once under Wine, "Failed to load System.Private.CoreLib.dll", 0x80070057).
    single=(--self-contained -p:PublishSingleFile=true -p:PublishTrimmed=true -p:PublishReadyToRun=true)
    case $rid in
        linux-x64) kind=(-p:PublishAot=true) ;;
        win-x64) kind=("${single[@]}" -p:EnableCompressionInSingleFile=true) ;;
        osx-*) kind=("${single[@]}") ;;
    esac
    # ForPlayers: the runtime's diagnostic channel closed (no pipes left in the temporary folder by a killed run).
    dotnet publish "$root/src/VirusTap" -c Release -r "$rid" "${kind[@]}" -p:ForPlayers=true -o "$stage" -nologo -v quiet \
        </dev/null >"$work/publish.log" 2>&1 || { cat "$work/publish.log" >&2; echo "release: $name did not build" >&2; exit 1; }
    # Debug symbols stay with the developers.
    rm -f "$stage"/*.pdb "$stage"/*.dbg
    sed "s/@VERSION@/$version/" "$root/packaging/README.txt" >"$stage/README.txt"
    rm -f "$out/$name".*
    case $rid in
        linux-x64)
            cp "$root/packaging/virustap.desktop" "$stage/"
            install -m 755 "$root/packaging/add-to-menu.sh" "$stage/"
            tar -C "$work" -czf "$out/$name.tar.gz" "$name"
            ;;
        win-x64) (cd "$work" && zip -qr "$out/$name.zip" "$name") ;;
        osx-*) tar -C "$work" -czf "$out/$name.tar.gz" "$name" ;;
    esac
    rm -rf "$stage"
done
ls -l "$out"
