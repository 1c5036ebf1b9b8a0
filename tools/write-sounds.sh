#!/usr/bin/env bash
# Writes every synthesized clip and the result screen's count-up as WAV files for listening, and
# prints their lengths, true peaks and loudness. Usage: tools/write-sounds.sh [FOLDER] [RATE]
# (default folder: sounds/ under the current folder; default rate 48000 Hz).
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
dotnet run -c Release --project "$here/sounds/Tarvel.Sounds.csproj" -- "${1:-sounds}" "${2:-48000}"
