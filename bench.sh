#!/usr/bin/env bash
# Runs one benchmark of bench/Arena.Bench in Release: ./bench.sh NAME [args]; ./bench.sh lists them.
set -euo pipefail
cd "$(dirname "$0")"
source scripts/ensure-deps.sh
ensure_dotnet
dotnet run -c Release --project bench/Arena.Bench -- "$@"
