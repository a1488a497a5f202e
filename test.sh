#!/usr/bin/env bash
# Runs every test project (or the ones given) in Release and ends with one line: 'N passed, N failed'.
# A project that runs no test, or that is still running after KELVRA_TEST_TIMEOUT seconds (default 600), fails; one
# test still running after KELVRA_TEST_HANG_TIMEOUT (default 180s) ends its project's run, named in the output.
set -uo pipefail
cd "$(dirname "$0")"
source scripts/system-packages.sh
kelvra_ensure_packages || echo "Continuing; the text tests need fonts-dejavu-core." >&2

projects=("$@")
[ ${#projects[@]} -eq 0 ] && mapfile -t projects < <(ls tests/*/*.csproj)
limit=${KELVRA_TEST_TIMEOUT:-600}
# How long one test may run before its project's run is ended as hung; no test comes near it.
hang_limit=${KELVRA_TEST_HANG_TIMEOUT:-180s}

if ! dotnet build Kelvra.sln -c Release -nologo -v quiet; then
    echo "The build failed."
    echo "Failed:"
    echo "- the build"
    echo "0 passed, 1 failed"
    exit 1
fi

results=$(mktemp -d)
trap 'rm -rf "$results"' EXIT
passed=0
failed=0
# One line per failure, printed before the count line so that the tail of a run names them.
failures=()
for project in "${projects[@]}"; do
    name=$(basename "$project" .csproj)
    trx="$name.trx"
    # timeout signals its whole process group, so a hung test host goes down with dotnet test. Before that, a single
    # test running for longer than hang_limit ends the run and leaves the blame sequence naming it.
    timeout --kill-after=30 "$limit" \
        dotnet test "$project" -c Release --no-build -nologo --logger "trx;LogFileName=$trx" --results-directory "$results/$name" \
        --blame-hang --blame-hang-timeout "$hang_limit" --blame-hang-dump-type none
    status=$?
    trx="$name/$trx"
    sequence=$(find "$results/$name" -name 'Sequence_*.xml' 2>/dev/null | head -n 1)
    if [ -n "$sequence" ]; then
        hung=$(grep -o 'Name="[^"]*"' "$sequence" | tail -n 1 | sed -e 's/^Name="//' -e 's/"$//' -e 's/&quot;/"/g' -e "s/&apos;/'/g" -e 's/&lt;/</g' -e 's/&gt;/>/g' -e 's/&amp;/\&/g')
        echo "$name: the test host stopped in $hung."
        failures+=("$name: the test host stopped in $hung")
    fi
    counters=$(grep -o '<Counters [^>]*' "$results/$trx" 2>/dev/null || true)
    p=$(grep -o ' passed="[0-9]*"' <<<"$counters" | grep -o '[0-9]*' || true)
    f=$(grep -o ' failed="[0-9]*"' <<<"$counters" | grep -o '[0-9]*' || true)
    e=$(grep -o ' error="[0-9]*"' <<<"$counters" | grep -o '[0-9]*' || true)
    if [ -s "$results/$trx" ] && [ "$((${f:-0} + ${e:-0}))" -gt 0 ]; then
        if command -v python3 >/dev/null 2>&1; then
            mapfile -t -O "${#failures[@]}" failures < <(python3 scripts/failed-tests.py "$name" "$results/$trx")
        else
            failures+=("$name: $((f + e)) failed (python3 is missing to name them; see the [FAIL] lines above)")
        fi
    fi
    if [ "$status" -eq 124 ] || [ "$status" -eq 137 ]; then
        echo "$name: timed out after $limit s (a test hangs or the suite is far too slow)."
        failures+=("$name: timed out after $limit s")
        p=${p:-0}; f=1; e=0
    elif [ -z "$p" ]; then
        # No results at all (the test host crashed or the project is broken): count the project as one failure.
        echo "$name: no test results."
        failures+=("$name: no test results")
        p=0; f=1; e=0
    elif [ "$((p + f + e))" -eq 0 ]; then
        # A project without a working test runner reports nothing and exits 0.
        echo "$name: ran no test."
        failures+=("$name: ran no test")
        f=1
    elif [ "$status" -ne 0 ] && [ "$((f + e))" -eq 0 ]; then
        echo "$name: dotnet test failed (exit $status) without a failed test."
        failures+=("$name: dotnet test failed (exit $status) without a failed test")
        f=1
    fi
    echo "$name: $p passed, $((f + e)) failed"
    passed=$((passed + p))
    failed=$((failed + f + e))
done

if [ ${#failures[@]} -gt 0 ]; then
    echo "Failed:"
    printf -- '- %s\n' "${failures[@]}"
fi
echo "$passed passed, $failed failed"
[ "$failed" -eq 0 ]
