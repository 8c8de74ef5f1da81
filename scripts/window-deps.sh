# shellcheck shell=bash
# Sourced by test.sh and run.sh: installs the Debian packages that the real window
# needs under a virtual screen (Xvfb, Mesa's software GL, the Japanese font).
# Never fails the caller: when it cannot install, it says so and returns 1.

WINDOW_PACKAGES=(xvfb xauth mesa-utils libgl1-mesa-dri libglx-mesa0 fonts-ipaexfont-gothic)

# Prints the packages of WINDOW_PACKAGES that are not installed, one a line.
missing_window_packages() {
    local p
    for p in "${WINDOW_PACKAGES[@]}"; do
        if ! dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q 'ok installed'; then
            echo "$p"
        fi
    done
}

# $1: prefix for messages (the calling script's name).
ensure_window_packages() {
    local who=${1:-setup}
    if ! command -v dpkg-query >/dev/null 2>&1 || ! command -v apt-get >/dev/null 2>&1; then
        echo "$who: no apt on this system; install by hand: ${WINDOW_PACKAGES[*]}" >&2
        return 1
    fi
    local missing
    mapfile -t missing < <(missing_window_packages)
    if [ "${#missing[@]}" -eq 0 ]; then
        return 0
    fi
    local sudo=()
    if [ "$(id -u)" -ne 0 ]; then
        if ! command -v sudo >/dev/null 2>&1; then
            echo "$who: not root and no sudo; cannot install: ${missing[*]}" >&2
            return 1
        fi
        # Without a terminal nobody can type a password, so fail fast instead of hanging.
        if [ -t 0 ]; then sudo=(sudo); else sudo=(sudo -n); fi
    fi
    echo "$who: installing ${missing[*]}" >&2
    if ! "${sudo[@]}" env DEBIAN_FRONTEND=noninteractive apt-get update -qq </dev/null >&2; then
        echo "$who: apt-get update failed; trying the install with the old package lists" >&2
    fi
    if ! "${sudo[@]}" env DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends \
        "${missing[@]}" </dev/null >/dev/null; then
        echo "$who: could not install ${missing[*]}; the window smoke test cannot run" >&2
        return 1
    fi
    return 0
}
