#!/usr/bin/env bash
# Builds the solution once and runs every test project; extra arguments go to
# `dotnet test` (e.g. --filter 'FullyQualifiedName~Tween').
# Ends with one line "N passed, N failed[, N skipped]" summed over all runs.
set -uo pipefail

cd "$(dirname "${BASH_SOURCE[0]}")" || exit 1
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

# Release: the tests run the same optimized build that run.sh starts, and the
# end-to-end and window runs finish sooner.
configuration=Release
results=TestResults/run

# shellcheck source=scripts/window-deps.sh
source scripts/window-deps.sh
ensure_window_packages test.sh || true

summary() {
    local line="$1 passed, $2 failed"
    if [ "$3" -gt 0 ]; then line+=", $3 skipped"; fi
    echo "$line"
}

echo "test.sh: building TownVacuum.slnx ($configuration)"
if ! dotnet build TownVacuum.slnx -c "$configuration" --nologo --verbosity minimal; then
    echo "test.sh: build failed" >&2
    summary 0 1 0
    exit 1
fi

rm -rf "$results"
mkdir -p "$results"

# Reads one counter (e.g. passed) from a TRX file's <Counters> element; 0 when absent.
counter() {
    local value
    value=$(tr '\n\r' '  ' <"$1" | grep -o '<Counters [^>]*>' \
        | grep -o " $2=\"[0-9]*\"" | grep -o '[0-9]\+' | head -n 1)
    echo "${value:-0}"
}

passed=0 failed=0 skipped=0
shopt -s nullglob
projects=(tests/*/*.csproj)
if [ "${#projects[@]}" -eq 0 ]; then
    echo "test.sh: no test projects under tests/" >&2
fi

for project in "${projects[@]}"; do
    name=$(basename "$project" .csproj)
    trx="$results/$name.trx"
    echo "test.sh: $name"
    # A hung test is killed (after TEST_HANG_TIMEOUT, default 10m) and counted as failed
    # instead of eating CI's whole budget.
    dotnet test "$project" -c "$configuration" --no-build --nologo --verbosity minimal \
        --logger "trx;LogFileName=$name.trx" --results-directory "$results" \
        --blame-hang-timeout "${TEST_HANG_TIMEOUT:-10m}" --blame-hang-dump-type none "$@"
    rc=$?
    p=0 f=0 s=0
    if [ -f "$trx" ]; then
        p=$(counter "$trx" passed)
        # Errors, time-outs and aborts are failures too.
        f=$(($(counter "$trx" failed) + $(counter "$trx" error) + $(counter "$trx" timeout) + $(counter "$trx" aborted)))
        s=$(($(counter "$trx" total) - $(counter "$trx" executed)))
        if [ "$s" -lt 0 ]; then s=0; fi
    fi
    # A crashed test host or a bad argument can exit non-zero with nothing failed in the TRX.
    if [ "$rc" -ne 0 ] && [ "$f" -eq 0 ]; then
        echo "test.sh: dotnet test $name exited with $rc (test host crashed or hung, or a bad argument) but recorded no failed test; counted as one failure" >&2
        f=1
    fi
    echo "test.sh: $name: passed $p, failed $f, skipped $s"
    passed=$((passed + p)) failed=$((failed + f)) skipped=$((skipped + s))
done

status=0
if [ "$failed" -gt 0 ]; then
    status=1
elif [ "$passed" -eq 0 ]; then
    echo "test.sh: no test ran" >&2
    status=1
fi
summary "$passed" "$failed" "$skipped"
exit "$status"
