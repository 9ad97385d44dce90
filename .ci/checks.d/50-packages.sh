#!/usr/bin/env bash
# The player's builds: dist/build.sh makes the downloads and the .deb; the download runs from a folder of its
# own with the working directory elsewhere; the .deb installs, its menu entry and metainfo are valid, the installed
# `glossmere` wins a level without a window with no SDK on the PATH and a fresh home, and removing the package
# leaves none of its files behind.
status=0
log=$CI_RESULTS/dist.log
version=0.0.0-ci
# All three targets: the Windows and macOS builds cannot run here, but are built and checked for their files.
if ! dist/build.sh "$version" >"$log" 2>&1; then
    echo "packages: dist/build.sh failed; its last lines:"
    tail -n 10 "$log"
    exit 1
fi
tarball=dist/out/glossmere-$version-linux-x64.tar.gz
deb=dist/out/glossmere_${version}_amd64.deb

# Unpacked in a folder with a space in its name, started from another folder by its full path.
unpacked="$CI_RESULTS/unpacked here"
mkdir -p "$unpacked" "$CI_RESULTS/elsewhere"
tar -C "$unpacked" -xzf "$tarball"
if (cd "$CI_RESULTS/elsewhere" && "$unpacked/glossmere-$version-linux-x64/glossmere" --headless --autoplay --levels 1 \
    --data-dir "$CI_RESULTS/tar-play") >"$CI_RESULTS/tar-play.log" 2>&1; then
    echo "packages: the download won a level from a folder of its own"
else
    echo "packages: the download's level failed; its last lines:"
    tail -n 5 "$CI_RESULTS/tar-play.log"
    status=1
fi

if [ "$(id -u)" -ne 0 ]; then
    echo "packages: not root here, so the .deb was built but not installed"
    exit 1
fi
if dpkg -s glossmere >/dev/null 2>&1; then
    echo "packages: a glossmere package is installed already; the check leaves it alone"
    exit 1
fi
# apt resolves what the package depends on (already here on a machine that runs the window checks).
if ! DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "./$deb" >"$CI_RESULTS/deb-install.log" 2>&1; then
    echo "packages: the .deb did not install; the last lines:"
    tail -n 5 "$CI_RESULTS/deb-install.log"
    exit 1
fi
installed=$(dpkg -L glossmere)

desktop_file=/usr/share/applications/com.glossmere.game.desktop
metainfo=/usr/share/metainfo/com.glossmere.game.metainfo.xml
if desktop-file-validate "$desktop_file" && grep -qx 'StartupWMClass=Glossmere' "$desktop_file"; then
    echo "packages: the menu entry is valid"
else
    echo "packages: the menu entry $desktop_file is not valid or names another window class"
    status=1
fi
if appstreamcli validate --no-net "$metainfo" >"$CI_RESULTS/metainfo.log" 2>&1; then
    echo "packages: the metainfo is valid"
else
    echo "packages: the metainfo is not valid:"
    cat "$CI_RESULTS/metainfo.log"
    status=1
fi
for size in 48 64 128 256 512; do
    icon=/usr/share/icons/hicolor/${size}x${size}/apps/glossmere.png
    if [ "$(identify -format '%w %h' "$icon" 2>/dev/null)" != "$size $size" ]; then
        echo "packages: no $size-pixel icon at $icon"
        status=1
    fi
done

# A PATH that holds only the installed command (the SDK's dotnet lives in /usr/bin too) and a home of its own.
fresh=$CI_RESULTS/fresh-home
mkdir -p "$fresh/home" "$fresh/path"
ln -s /usr/bin/glossmere "$fresh/path/glossmere"
if env -i HOME="$fresh/home" PATH="$fresh/path" sh -c 'command -v dotnet' >/dev/null 2>&1; then
    echo "packages: the SDK is still on the PATH of the installed run"
    status=1
elif env -i HOME="$fresh/home" PATH="$fresh/path" glossmere --headless --autoplay --levels 1 >"$CI_RESULTS/deb-play.log" 2>&1; then
    if [ -n "$(ls -A "$fresh/home/.local/share/Glossmere" 2>/dev/null)" ]; then
        echo "packages: the installed glossmere won a level without the SDK, in a fresh data directory"
    else
        echo "packages: the installed glossmere won a level but wrote nothing to ~/.local/share/Glossmere"
        status=1
    fi
else
    echo "packages: the installed glossmere's level failed; its last lines:"
    tail -n 5 "$CI_RESULTS/deb-play.log"
    status=1
fi

if ! dpkg --purge glossmere >"$CI_RESULTS/deb-remove.log" 2>&1; then
    echo "packages: removing the package failed"
    cat "$CI_RESULTS/deb-remove.log"
    exit 1
fi
left=()
while IFS= read -r path; do
    [ -z "$path" ] || [ -d "$path" ] || [ ! -e "$path" ] || left+=("$path")
done <<<"$installed"
[ -e /usr/lib/glossmere ] && left+=(/usr/lib/glossmere)
if [ ${#left[@]} -eq 0 ] && [ -d "$fresh/home/.local/share/Glossmere" ]; then
    echo "packages: removing the package left only the player's data"
else
    echo "packages: after removal: left behind ${left[*]:-nothing}; the player's data ${fresh}/home/.local/share/Glossmere $( [ -d "$fresh/home/.local/share/Glossmere" ] && echo stayed || echo is gone)"
    status=1
fi
exit $status
