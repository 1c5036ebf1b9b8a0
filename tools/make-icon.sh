#!/usr/bin/env bash
# Draws the game's icon from the doll's meshes (tools/IconMaker) and writes the master picture
# src/Desktop/Icon/tarvel.png, the PNG sizes 16 to 256, tarvel.ico and tarvel.icns beside it.
# The written files are committed, so packaging needs nothing but the .NET SDK.
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet run --project tools/IconMaker -c Release -- src/Desktop/Icon
