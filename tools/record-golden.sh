#!/bin/sh
# Records the golden rounds in tests/golden again, after a deliberate change of how rounds play
# out. Each round comes from a scripted headless run (tests/Desktop.Tests/GoldenRounds.cs); the
# note of the change says why the rounds differ.
set -e
cd "$(dirname "$0")/.."
TARVEL_RECORD_GOLDEN=1 dotnet test tests/Desktop.Tests -c Release -nologo \
  --filter "FullyQualifiedName~GoldenRoundTests.Golden_rounds_are_recorded_again_when_asked" \
  --logger "console;verbosity=normal"
ls -l tests/golden
