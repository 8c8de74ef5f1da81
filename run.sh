#!/usr/bin/env bash
# Builds the game (Release) and starts it; every argument goes to the game.
# Without a usable display, and unless --headless is given, the game runs on a
# virtual screen under xvfb-run. The exit code is the game's.
set -uo pipefail

cd "$(dirname "${BASH_SOURCE[0]}")" || exit 1
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

# The newest plain build, in case an older target framework's build is still lying around.
newest_dll() {
    dll=
    for f in src/App/bin/Release/net*/TownVacuum.dll; do
        if [ -f "$f" ] && { [ -z "$dll" ] || [ "$f" -nt "$dll" ]; }; then dll=$f; fi
    done
}

# The build is skipped while nothing it reads changed since the last good one (it costs seconds
# even when it has nothing to do). The stamp is written only after a build that succeeded, and
# names the output it made (empty for the plain build).
stamp=src/App/bin/Release/.run-sh-build-stamp
needs_build() {
    [ -f "$stamp" ] || return 0
    [ -n "$(find src Directory.Build.props Directory.Packages.props .editorconfig \
        \( -path '*/bin' -o -path '*/obj' \) -prune -o -newer "$stamp" -print -quit 2>/dev/null)" ]
}

# The newest game built: the precompiled one the stamp names or the newest plain build (which a
# test run may have made since).
built_dll() {
    newest_dll
    local named
    named=$(cat "$stamp" 2>/dev/null)
    if [ -n "$named" ] && [ -f "$named" ] && { [ -z "$dll" ] || [ "$named" -nt "$dll" ]; }; then dll=$named; fi
}

# Help needs no display, and no fresh build once there is one.
help=false
for arg in "$@"; do
    case "$arg" in
        --help | -h | -\? | /h | /\?) help=true ;;
    esac
done
if [ "$help" = true ]; then
    built_dll
    if [ -n "$dll" ]; then exec dotnet "$dll" "$@"; fi
fi

# Precompiled (ReadyToRun) where the runtime has a known identifier: the game then starts and
# plays its first level without waiting for the JIT. It carries its own runtime, compiled with the
# game into one image: only then are the library's generic code over the game's types (lists of
# its structs, JSON readers, async steps) precompiled too, which a first level otherwise spends a
# third of its time compiling. Its intermediate files stay apart from the plain build's, so test
# runs and this never rebuild each other's.
rid=
case "$(uname -s)-$(uname -m)" in
    Linux-x86_64) rid=linux-x64 ;;
    Linux-aarch64) rid=linux-arm64 ;;
esac
precompiled=src/App/bin/Release/r2r

# Starts at the same time (parallel bots) would build into the same folders at once and one could
# start a half-written game: the build is one at a time, and each looks again once it has its turn.
if command -v flock >/dev/null 2>&1 && mkdir -p src/App/bin && exec 9>src/App/bin/.run-sh-build.lock; then
    flock 9
fi
if needs_build; then
    built=
    if [ -n "$rid" ] && dotnet publish src/App -c Release -r "$rid" --self-contained true -p:PublishReadyToRun=true -p:PublishReadyToRunComposite=true \
        --artifacts-path src/App/bin/r2r-build -o "$precompiled" --nologo --verbosity quiet >/dev/null 2>&1; then
        built=$precompiled/TownVacuum.dll
    else
        # Quiet: the build's output is shown only when it fails.
        if ! build_log=$(dotnet build src/App -c Release --nologo --verbosity quiet 2>&1); then
            printf '%s\n' "$build_log" >&2
            echo "run.sh: build failed" >&2
            exit 1
        fi
    fi
    printf '%s\n' "$built" >"$stamp"
fi
exec 9>&-

built_dll
if [ -z "$dll" ]; then
    echo "run.sh: build produced no src/App/bin/Release/*/TownVacuum.dll" >&2
    exit 1
fi
if [ "$help" = true ]; then exec dotnet "$dll" "$@"; fi

headless=false
for arg in "$@"; do
    if [ "$arg" = "--headless" ]; then headless=true; fi
done

# DISPLAY alone is not enough: a stale one (e.g. over a closed ssh session) would make
# the window fail, so open it once.
display_usable() {
    [ -n "${DISPLAY:-}" ] || return 1
    if command -v xdpyinfo >/dev/null 2>&1; then
        xdpyinfo >/dev/null 2>&1
    elif command -v glxinfo >/dev/null 2>&1; then
        glxinfo -B >/dev/null 2>&1
    else
        return 0 # nothing to check with; the game tests the display itself
    fi
}

if [ "$headless" = false ] && ! display_usable; then
    # shellcheck source=scripts/window-deps.sh
    source scripts/window-deps.sh
    ensure_window_packages run.sh || true
    if command -v xvfb-run >/dev/null 2>&1; then
        echo "run.sh: no usable display; running on a virtual screen (xvfb-run, 1280x1024x24)" >&2
        exec xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$dll" "$@"
    fi
    echo "run.sh: no usable display and no xvfb-run; starting the game anyway" >&2
fi

exec dotnet "$dll" "$@"
