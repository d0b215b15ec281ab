#!/usr/bin/env bash
# A load run through two backend instances on one throw-away PostgreSQL cluster (100 connections, as a default
# server has), audited in the database: tools/BackendLoad/two-instances-on-postgres.sh [BackendLoad options...]
# e.g. tools/BackendLoad/two-instances-on-postgres.sh --clients 1000 --minutes 3 --interval 5
set -euo pipefail
cd "$(dirname "$0")/../.."
dotnet build -c Release tools/BackendLoad >/dev/null
pgbin=$(ls -d /usr/lib/postgresql/*/bin | sort -V | tail -1)
work=$(mktemp -d /tmp/miravo-pg-load-XXXXXX)
as_pg() { if [ "$(id -u)" -eq 0 ]; then (cd /tmp && runuser -u postgres -- "$@"); else (cd /tmp && "$@"); fi; }
[ "$(id -u)" -ne 0 ] || chown postgres "$work"
port=$((40000 + RANDOM % 20000))
as_pg "$pgbin/initdb" -D "$work/db" -A trust -U postgres --no-sync >/dev/null
as_pg "$pgbin/pg_ctl" -D "$work/db" -l "$work/server.log" -w -o "-c listen_addresses=127.0.0.1 -p $port -k $work" start >/dev/null
pids=()
cleanup() {
  for p in "${pids[@]}"; do kill "$p" 2>/dev/null || true; done
  as_pg "$pgbin/pg_ctl" -D "$work/db" -m fast -w stop >/dev/null 2>&1 || true
  rm -rf "$work"
}
trap cleanup EXIT
# The page needs the publisher secret; a fresh one for this run.
export MIRAVO_BACKEND_PUBLISHER_SECRET="load-$(head -c 18 /dev/urandom | od -An -tx1 | tr -d " \n")"
export MIRAVO_BACKEND_POSTGRES="Host=127.0.0.1;Port=$port;Username=postgres;Database=postgres"
urls=()
for n in 1 2; do
  mkdir -p "$work/data$n"
  dotnet src/Miravo.Backend/bin/Release/net10.0/Miravo.Backend.dll --urls http://127.0.0.1:0 --data "$work/data$n" >"$work/backend$n.log" 2>&1 &
  pids+=($!)
done
for n in 1 2; do
  for _ in $(seq 300); do grep -q "listening on" "$work/backend$n.log" && break; sleep 0.1; done
  urls+=("$(grep -o 'listening on http://[^ ]*' "$work/backend$n.log" | head -1 | cut -d' ' -f3)")
done
echo "Instances: ${urls[*]} on PostgreSQL port $port (max_connections 100)"
status=0
dotnet run -c Release --no-build --project tools/BackendLoad -- --url "${urls[0]};${urls[1]}" --postgres "$MIRAVO_BACKEND_POSTGRES" "$@" || status=$?
for n in 1 2; do
  echo "Instance $n: $(grep -c ' 500 \|fail:' "$work/backend$n.log" || true) failures logged, $(grep -c 'Tracker: stored' "$work/backend$n.log") posts stored"
  grep -m3 'fail:\|crit:' "$work/backend$n.log" || true
done
echo "Connections open on the server at the end: $(as_pg "$pgbin/psql" -h "$work" -p "$port" -U postgres -Atc "SELECT count(*) FROM pg_stat_activity" 2>/dev/null || echo '?')"
exit $status
