#!/usr/bin/env bash
# Two instances of the game-services server on one PostgreSQL database on this machine, with the load tool across
# both: a throw-away PostgreSQL cluster (unix socket only, in a temporary folder, removed at the end), the load tool
# starting the two instances, killing one with SIGKILL part-way and starting it again, then checking every
# acknowledged save and score in the database. Any load-tool option may be given, e.g.
#   tests/Railvista.Services.Load/scale-out.sh --players 200 --seconds 60 --kill-at 30 --restart-after 2
set -euo pipefail
cd "$(dirname "$0")/../.."
cluster=tests/Railvista.Services.Tests/postgres-cluster.sh
bash "$cluster" check || { echo "scale-out: PostgreSQL is not installed (Debian: apt-get install postgresql)" >&2; exit 3; }

folder="/tmp/railvista-scale-out-$$"
trap 'bash "$cluster" stop "$folder"' EXIT
connection=$(DURABLE=1 bash "$cluster" start "$folder")
psql "host=$folder user=railvista dbname=postgres" -q -c "CREATE DATABASE railvista" >/dev/null

dotnet build -c Release tests/Railvista.Services.Load -v quiet --nologo >/dev/null
args=("$@")
[ ${#args[@]} -gt 0 ] || args=(--players 200 --seconds 60 --kill-at 30 --restart-after 2)
dotnet tests/Railvista.Services.Load/bin/Release/net10.0/Railvista.Services.Load.dll \
    --start 2 --postgres "${connection%Database=postgres}Database=railvista" "${args[@]}"
