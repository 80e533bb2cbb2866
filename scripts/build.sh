#!/usr/bin/env bash
# Builds quietly: `scripts/build.sh PROJECT [dotnet build options]`. Prints every warning and error in
# full, each once, and nothing else; a failure without an error line prints the whole log.
set -uo pipefail

log=$(dotnet build "$@" --nologo -v quiet -tl:off -clp:NoSummary 2>&1)
rc=$?
# protoc's note on the schema's unused any.proto import (kept as the peers' schema has it) is not a fault.
grep -E ': (warning|error) ' <<<"$log" | grep -v 'Import google/protobuf/any.proto is unused' | sort -u
if [ "$rc" -ne 0 ] && ! grep -qE ': error ' <<<"$log"; then
  printf '%s\n' "$log"
fi
exit "$rc"
