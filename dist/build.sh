#!/usr/bin/env bash
# Builds the game for players, with its runtime inside, so that it runs without the .NET SDK:
#
#   dist/build.sh VERSION [TARGET...]     targets: linux-x64 win-x64 osx-arm64 (default: all three)
#
# Each target is published self-contained with its code compiled ahead of time for that target, into a folder
# with the game, a README and the licence texts of what it ships (LICENCES/), and checked for the files it
# must hold. linux-x64 also becomes a .deb that installs the game under /usr/lib/glossmere with a `glossmere`
# command, a menu entry, icons and AppStream metainfo. The outputs land in dist/out/ (not committed):
#
#   glossmere-VERSION-linux-x64.tar.gz   glossmere_VERSION_amd64.deb
#   glossmere-VERSION-win-x64.zip        glossmere-VERSION-osx-arm64.tar.gz
#
# Needs the .NET SDK, tar, gzip and, for the targets that need them, zip and dpkg-deb. The web addresses the
# metainfo names can be set: GLOSSMERE_HOMEPAGE, GLOSSMERE_CONTACT (a mail address), GLOSSMERE_SCREENSHOTS (a folder of the
# README's pictures: grid.png, run.png, finish.png, win.png, calendar.png).
set -euo pipefail

usage() { echo "usage: dist/build.sh VERSION [linux-x64|win-x64|osx-arm64]..." >&2; exit 2; }
[ $# -ge 1 ] || usage
version=$1
shift
# Debian's and .NET's version rules both take this form: 1.2.3, optionally -suffix of letters, digits and dots.
[[ $version =~ ^[0-9]+\.[0-9]+\.[0-9]+(-[A-Za-z0-9.]+)?$ ]] || { echo "dist: VERSION must look like 1.2.3 or 1.2.3-rc.1, got '$version'" >&2; exit 2; }
targets=("$@")
[ ${#targets[@]} -gt 0 ] || targets=(linux-x64 win-x64 osx-arm64)
for t in "${targets[@]}"; do
    case $t in linux-x64 | win-x64 | osx-arm64) ;; *) echo "dist: unknown target '$t'" >&2; usage ;; esac
done

cd "$(dirname "$0")/.."
dist=$PWD/dist
out=$dist/out
work=$out/work
homepage=${GLOSSMERE_HOMEPAGE:-https://play.google.com/store/apps/details?id=com.glossmere.game}
contact=${GLOSSMERE_CONTACT:-support@glossmere.example}
screenshots=${GLOSSMERE_SCREENSHOTS:-https://glossmere.example/screenshots}
rm -rf "$work"
mkdir -p "$work" "$out"

packages=$(dotnet nuget locals global-packages --list | sed -n 's/^global-packages: *//p')
packages=${packages%/}
[ -d "$packages" ] || { echo "dist: no NuGet package folder found" >&2; exit 1; }

fail() { echo "dist: $*" >&2; exit 1; }

# The ReadyToRun header's signature, "RTR" and a zero byte; plain IL holds none.
holds_header() { LC_ALL=C grep -q -a -P 'RTR\x00' "$1"; }

publish() { # RID FOLDER
    echo "dist: publishing $1"
    # On Windows a game opens no console window beside its own.
    local kind=()
    [ "$1" != win-x64 ] || kind=(-p:GlossmereWindowsGui=true)
    # A build tree of its own, so the developer's bin and obj folders stay as they are.
    dotnet publish src/Desktop -c Release -r "$1" --self-contained -p:PublishReadyToRun=true -p:Version="$version" "${kind[@]}" \
        -p:DebugType=none -p:GenerateDocumentationFile=false --artifacts-path "$work/build" -o "$2" -v q -nologo \
        >"$work/publish-$1.log" 2>&1 || { tail -n 20 "$work/publish-$1.log" >&2; fail "publishing $1 failed"; }
}

# The files a folder must hold to start on its system: the program, the game's code compiled ahead of time, the
# runtime, and the native libraries of the window and of the outbox's database.
check_files() { # RID FOLDER
    local rid=$1 dir=$2 f missing=()
    local -a need
    case $rid in
        linux-x64) need=(glossmere libcoreclr.so libhostfxr.so libclrjit.so libraylib.so libe_sqlite3.so) ;;
        win-x64) need=(glossmere.exe coreclr.dll hostfxr.dll clrjit.dll raylib.dll e_sqlite3.dll) ;;
        osx-arm64) need=(glossmere libcoreclr.dylib libhostfxr.dylib libclrjit.dylib libraylib.dylib libe_sqlite3.dylib) ;;
    esac
    need+=(glossmere.dll Glossmere.Game.dll Glossmere.Engine.dll Raylib-cs.dll System.Private.CoreLib.dll glossmere.runtimeconfig.json
        README.txt LICENCES/dotnet-runtime.txt LICENCES/raylib.txt)
    for f in "${need[@]}"; do [ -f "$dir/$f" ] || missing+=("$f"); done
    [ ${#missing[@]} -eq 0 ] || fail "$rid: the build lacks ${missing[*]}"
    for f in glossmere.dll Glossmere.Game.dll Glossmere.Engine.dll; do
        holds_header "$dir/$f" || fail "$rid: $f holds no code compiled ahead of time"
    done
    # The program is one for the target's system and processor: ELF for x86-64, PE for x86-64, Mach-O for arm64.
    local program=$dir/glossmere
    [ "$rid" != win-x64 ] || program=$dir/glossmere.exe
    case $rid:$(od -An -tx1 -N20 "$program" | tr -d ' \n') in
        linux-x64:7f454c46*3e00) ;;
        win-x64:4d5a*) ;;
        osx-arm64:cffaedfe0c000001*) ;;
        *) fail "$rid: $(basename "$program") is not a program for $rid" ;;
    esac
    grep -q '"includedFrameworks"' "$dir/glossmere.runtimeconfig.json" || fail "$rid: the build is not self-contained"
    [ "$rid" = win-x64 ] || [ -x "$dir/glossmere" ] || fail "$rid: the program is not executable"
    echo "dist: $rid holds its $(find "$dir" -type f | wc -l) files"
}

# A licence's standard text, from files on this machine: MIT in the runtime pack's own LICENSE.TXT, zlib's in its
# third-party notices, Apache 2.0 in Debian's common licences.
standard_text() { # SPDX-ID RUNTIME-PACK
    case $1 in
        MIT) sed -n '/^Permission is hereby granted/,$p' "$2/LICENSE.TXT" ;;
        Zlib) sed -n '/^License notice for zlib-ng/,/^License notice for/p' "$2/THIRD-PARTY-NOTICES.TXT" |
            sed -n '/^This software is provided/,/^3\. This notice/p' ;;
        Apache-2.0) cat /usr/share/common-licenses/Apache-2.0 ;;
        *) return 1 ;;
    esac
}

nuspec_field() { sed -n "s:.*<$1[^>]*>\([^<]*\)</$1>.*:\1:p" "$2" | head -n 1; }

# LICENCES/: one file per NuGet package that the build ships (from its deps.json), with the package's own licence
# and notice files where it carries them, the runtime's licence and notices, raylib's, and the standard texts.
gather_licences() { # RID FOLDER
    local rid=$1 dir=$2 lic=$2/LICENCES deps=$2/glossmere.deps.json pack id ver path folder nuspec expr file
    mkdir -p "$lic"
    pack=$(grep -o "\"runtimepack.Microsoft.NETCore.App.Runtime.$rid/[^\"]*\"" "$deps" | head -n 1 | tr -d '"' | cut -d/ -f2)
    pack=$packages/microsoft.netcore.app.runtime.$rid/$pack
    [ -f "$pack/LICENSE.TXT" ] || fail "$rid: no runtime pack at $pack"
    { echo "The .NET runtime (Microsoft.NETCore.App, runtime pack $(basename "$pack")), shipped inside this build."
      echo; cat "$pack/LICENSE.TXT"; echo; cat "$pack/THIRD-PARTY-NOTICES.TXT"; } >"$lic/dotnet-runtime.txt"
    local used=(Zlib)
    # The libraries of type "package": a line naming "Id/Version" followed by the type and, further on, its path.
    while IFS=' ' read -r id ver path; do
        folder=$packages/$path
        nuspec=$(find "$folder" -maxdepth 1 -name '*.nuspec' | head -n 1)
        [ -n "$nuspec" ] || fail "$rid: no nuspec for $id in $folder"
        expr=$(sed -n 's:.*<license type="expression">\([^<]*\)</license>.*:\1:p' "$nuspec")
        file=$(sed -n 's:.*<license type="file">\([^<]*\)</license>.*:\1:p' "$nuspec")
        {
            echo "$id $ver (NuGet package)"
            echo "Authors: $(nuspec_field authors "$nuspec")"
            [ -z "$(nuspec_field copyright "$nuspec")" ] || echo "Copyright: $(nuspec_field copyright "$nuspec")"
            [ -z "$(nuspec_field projectUrl "$nuspec")" ] || echo "Project: $(nuspec_field projectUrl "$nuspec")"
            if [ -n "$expr" ]; then echo "Licence: $expr (its terms: $expr.txt in this folder)"; else echo "Licence: the text below"; fi
            for f in "$file" LICENSE LICENSE.txt LICENSE.TXT LICENSE.md THIRD-PARTY-NOTICES.txt THIRD-PARTY-NOTICES.TXT; do
                [ -n "$f" ] && [ -f "$folder/$f" ] || continue
                echo; echo "---- $f ----"; cat "$folder/$f"
            done
        } >"$lic/$id.txt"
        [ -z "$expr" ] || used+=("$expr")
    done < <(awk '/"libraries": \{/ { on = 1 } on && /^    "[^"]+\/[^"]+": \{/ { split($1, a, "\""); split(a[2], nv, "/"); name = nv[1]; v = nv[2] }
        on && /"type": "package"/ && name != "" { pkg[name] = v }
        on && /"path": "/ && (name in pkg) { split($0, p, "\""); print name, pkg[name], p[4]; delete pkg[name]; name = "" }' "$deps")
    for expr in $(printf '%s\n' "${used[@]}" | sort -u); do
        standard_text "$expr" "$pack" >"$lic/$expr.txt" || fail "$rid: no standard text on this machine for the licence $expr"
        [ -s "$lic/$expr.txt" ] || fail "$rid: the standard text of $expr came out empty"
    done
    { echo "raylib, the native window, drawing, input and sound library (libraylib / raylib.dll), which the NuGet"
      echo "package Raylib-cs ships, is under the zlib licence (its terms: Zlib.txt in this folder)."
      echo "Copyright (c) 2013-2024 Ramon Santamaria (@raysan5)"
      echo "It carries GLFW (zlib licence), miniaudio, stb and other single-file libraries under permissive terms."
    } >"$lic/raylib.txt"
}

stage() { # RID: publishes, adds the README and the licences, checks; prints the folder
    local rid=$1 dir=$work/$1/glossmere-$version-$1
    publish "$rid" "$dir" >&2
    sed -e "s/@VERSION@/$version/" -e "s/@TARGET@/$rid/" "$dist/README.txt" >"$dir/README.txt"
    gather_licences "$rid" "$dir"
    # Tracing through LTTng is for profiling the runtime; without its library the file is only dead weight.
    rm -f "$dir/libcoreclrtraceptprovider.so"
    check_files "$rid" "$dir" >&2
    echo "$dir"
}

build_deb() { # FOLDER
    local app=$1 root=$work/deb arch=amd64 deb=$out/glossmere_${version}_amd64.deb
    rm -rf "$root"
    mkdir -p "$root/DEBIAN" "$root/usr/lib" "$root/usr/bin" "$root/usr/share/applications" "$root/usr/share/metainfo" \
        "$root/usr/share/doc/glossmere" "$root/usr/share/icons/hicolor"
    cp -a "$app" "$root/usr/lib/glossmere"
    mv "$root/usr/lib/glossmere/LICENCES" "$root/usr/share/doc/glossmere/licences"
    mv "$root/usr/lib/glossmere/README.txt" "$root/usr/share/doc/glossmere/README.txt"
    ln -s ../lib/glossmere/glossmere "$root/usr/bin/glossmere"
    # The icons are the game's own picture, drawn by the build that is being packaged.
    "$root/usr/lib/glossmere/glossmere" --write-icons "$root/usr/share/icons/hicolor" >/dev/null
    install -m 644 "$dist/com.glossmere.game.desktop" "$root/usr/share/applications/"
    sed -e "s|@VERSION@|$version|" -e "s|@DATE@|$(date -u +%F)|" -e "s|@HOMEPAGE@|$homepage|" -e "s|@CONTACT@|$contact|" \
        -e "s|@SCREENSHOTS@|$screenshots|" "$dist/com.glossmere.game.metainfo.xml" >"$root/usr/share/metainfo/com.glossmere.game.metainfo.xml"
    { echo "Glossmere $version"; echo
      echo "The licence texts of what this package ships are in /usr/share/doc/glossmere/licences/, one file"
      echo "per component (the .NET runtime, raylib, each NuGet package) with its copyright notice."; } \
        >"$root/usr/share/doc/glossmere/copyright"
    find "$root" -type d -exec chmod 755 {} +
    cat >"$root/DEBIAN/control" <<CONTROL
Package: glossmere
Version: $version
Architecture: $arch
Maintainer: The Glossmere team <support@glossmere.example>
Installed-Size: $(du -sk --exclude=DEBIAN "$root" | cut -f1)
Depends: libc6 (>= 2.31), libgcc-s1, libstdc++6, libgl1, libx11-6
Recommends: fonts-dejavu-core, libxrandr2, libxcursor1, libxi6, libxinerama1, libasound2t64 | libasound2 | libpulse0
Section: games
Priority: optional
Homepage: $homepage
Description: casual game of merging sponges and wiping a facade clean
 A team of sponges waits on a small merge grid under a building's dirty
 facade: buy and merge sponges, fly them onto the facade and steer them with
 the mouse, the keys or a gamepad. They wipe the grime away and earn gold;
 clean the building, rub its sign until it shines, and the next one waits.
CONTROL
    dpkg-deb --root-owner-group --build "$root" "$deb" >/dev/null
    echo "dist: $deb"
}

for rid in "${targets[@]}"; do
    dir=$(stage "$rid")
    name=$(basename "$dir")
    case $rid in
        linux-x64)
            tar -C "$(dirname "$dir")" -czf "$out/$name.tar.gz" "$name"
            echo "dist: $out/$name.tar.gz"
            command -v dpkg-deb >/dev/null || fail "dpkg-deb is needed for the .deb (Debian package dpkg)"
            build_deb "$dir"
            ;;
        win-x64)
            command -v zip >/dev/null || fail "zip is needed for the Windows download (Debian package zip)"
            (cd "$(dirname "$dir")" && rm -f "$out/$name.zip" && zip -qr "$out/$name.zip" "$name")
            echo "dist: $out/$name.zip"
            ;;
        osx-arm64)
            tar -C "$(dirname "$dir")" -czf "$out/$name.tar.gz" "$name"
            echo "dist: $out/$name.tar.gz"
            ;;
    esac
done
