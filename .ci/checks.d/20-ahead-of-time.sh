#!/usr/bin/env bash
# The Release build carries its code compiled ahead of time: the game's own assemblies in the output hold a
# ReadyToRun header (the IL the compiler started from holds none), and that build wins a level without a window.
out=src/Desktop/bin/Release/net10.0
if ! dotnet build src/Desktop -c Release -v q -nologo >"$CI_RESULTS/release-build.log" 2>&1; then
    echo "ahead of time: the Release build failed; its last lines:"
    tail -n 5 "$CI_RESULTS/release-build.log"
    exit 1
fi
# The header's signature, "RTR" and a zero byte.
holds_header() { LC_ALL=C grep -q -a -P 'RTR\x00' "$1"; }
status=0
for dll in glossmere.dll Glossmere.Game.dll Glossmere.Engine.dll; do
    if ! holds_header "$out/$dll"; then
        echo "ahead of time: $out/$dll holds no compiled code"
        status=1
    fi
done
if holds_header src/Desktop/obj/Release/net10.0/glossmere.dll; then
    echo "ahead of time: the header test finds a header in plain IL too"
    status=1
fi
if XDG_CACHE_HOME="$CI_RESULTS/release-cache" dotnet "$out/glossmere.dll" --headless --autoplay --levels 1 \
    --data-dir "$CI_RESULTS/release-play" >"$CI_RESULTS/release-play.log" 2>&1; then
    echo "ahead of time: the Release build won a level headless"
else
    echo "ahead of time: the Release build's headless level failed; its last lines:"
    tail -n 5 "$CI_RESULTS/release-play.log"
    status=1
fi
exit $status
