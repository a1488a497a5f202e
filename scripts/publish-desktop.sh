# Sourced by run.sh and scripts/first-frame.sh. Builds the desktop app as the tests do, then publishes it ReadyToRun
# for linux-x64 (precompiled code, so the start does not wait for the JIT) into its own artifacts folder, apart from
# that build's output; the packaged-data step of the publish runs the content pipeline the plain build made. The
# publish needs the runtime and crossgen packs from the package feed on its first run; when they cannot be had, the
# plain build is used instead. Prints the folder holding Kelvra.Desktop.dll.
kelvra_publish_desktop() {
    local artifacts=bin/ready-to-run
    dotnet build src/Kelvra.Desktop/Kelvra.Desktop.csproj -c Release -nologo -v quiet >&2 || return 1
    if dotnet publish src/Kelvra.Desktop/Kelvra.Desktop.csproj -c Release -r linux-x64 --self-contained false \
        -p:PublishReadyToRun=true --artifacts-path "$artifacts" -nologo -v quiet >&2; then
        echo "$artifacts/publish/Kelvra.Desktop/release_linux-x64"
        return 0
    fi
    echo "The ReadyToRun publish failed (are the runtime packs reachable?); running the plain build instead." >&2
    echo "src/Kelvra.Desktop/bin/Release/net10.0"
}
