#!/usr/bin/env bash
# A game's content update by the host against a plain parallel fetch of the same files with curl
# (xargs -P 3, the queue's three workers), both from the same DevServer on 127.0.0.1 into the
# same data directory in the same run: 2,000 small files (4-64 KiB), then 20 files of 20 MiB.
# Ours is the whole update (record, manifest, plan, downloads with checksums); theirs the files.
# Then, on the 2,000 installed files, the update's checksum pass against reading and checksumming
# them one by one, and the worst frame while that pass runs against the worst idle frame.
# Prints medians over ROUNDS (default 3); goals: 0.8 of curl's throughput for the large files, 0.5
# for the small ones, 0.5 for the checksum pass, and a worst frame under twice the idle one.
# Besides the readable lines it prints each figure as a tab-separated "figure" line for bench/run.
set -euo pipefail

rounds=${ROUNDS:-3}
here=$(cd "$(dirname "$0")" && pwd)
. "$here/../Shared/figures.sh"
repo=$(cd "$here/../.." && pwd)
work=$(mktemp -d)
server_pid=""
cleanup() {
  if [ -n "$server_pid" ]; then kill "$server_pid" 2>/dev/null || true; wait "$server_pid" 2>/dev/null || true; fi
  rm -rf "$work"
}
trap cleanup EXIT

dotnet build -c Release -v q -nologo "$here" >/dev/null
dotnet build -c Release -v q -nologo "$repo/tools/Vestra.DevServer" >/dev/null
bench="dotnet $here/bin/Release/net10.0/Vestra.Bench.ResUpdate.dll"

# The services' secrets of this run only.
address_secret="bench-address-$RANDOM$RANDOM"
info_secret="bench-info-$RANDOM$RANDOM"
printf '{ "AppKey": "%s", "Server": { "appkey": "%s" } }\n' "$address_secret" "$info_secret" >"$work/settings.json"

content="$work/server"
$bench publish "$content" warm >/dev/null
$bench publish "$content" small >"$work/small.txt"
$bench publish "$content" large >"$work/large.txt"

port=$(python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1",0)); print(s.getsockname()[1])')
dotnet "$repo/tools/Vestra.DevServer/bin/Release/net10.0/Vestra.DevServer.dll" \
  --content "$content" --port "$port" --settings "$work/settings.json" >"$work/server.log" 2>&1 &
server_pid=$!
for _ in $(seq 100); do (exec 3<>"/dev/tcp/127.0.0.1/$port") 2>/dev/null && break; sleep 0.1; done
url="http://127.0.0.1:$port/"

data="$work/data"
ours() { rm -rf "$data"; mkdir -p "$data"; $bench update "$url" "$info_secret" "$data" "$1"; }
theirs() {
  rm -rf "$data"; mkdir -p "$data/Android"
  local start; start=$(now)
  (cd "$data/Android" && sed 's|^Android/[^/]*/[^/]*/||' "$2" | paste -d' ' - "$2" |
    xargs -P 3 -n 2 sh -c 'exec curl -sf --create-dirs -o "$0" "'"$url"'$1"')
  echo "seconds=$(echo "$(now) - $start" | bc)"
}

run_case() {
  local label=$1 game=$2 list=$3 goal=$4 ours_s=() theirs_s=()
  for round in $(seq "$rounds"); do
    # Each goes first in every other round, so neither always meets the other's write-back.
    if [ $((round % 2)) -eq 0 ]; then theirs_s+=("$(theirs "$game" "$list" | field seconds)"); fi
    ours_s+=("$(ours "$game" | field seconds)")
    if [ $((round % 2)) -eq 1 ]; then theirs_s+=("$(theirs "$game" "$list" | field seconds)"); fi
  done
  local o t; o=$(printf '%s\n' "${ours_s[@]}" | median); t=$(printf '%s\n' "${theirs_s[@]}" | median)
  local count; count=$(wc -l <"$list")
  local bytes; bytes=$(cd "$content" && xargs stat -c %s <"$list" | paste -sd+ | bc)
  printf '%-6s ours %7.3f s (%6.0f MiB/s)  curl %7.3f s (%6.0f MiB/s)  throughput ratio %.2f\n' \
    "$label" "$o" "$(echo "$bytes / 1048576 / $o" | bc -l)" "$t" "$(echo "$bytes / 1048576 / $t" | bc -l)" "$(echo "$t / $o" | bc -l)"
  figure "Content update vs curl (xargs -P 3), $count $label files ($((bytes >> 20)) MiB)" \
    "$(printf '%.0f' "$(echo "$bytes / 1048576 / $o" | bc -l)")" "$(printf '%.0f' "$(echo "$bytes / 1048576 / $t" | bc -l)")" \
    "MiB/s" "$(echo "$t / $o" | bc -l)" "$goal"
}

run_case small Small "$work/small.txt" 0.5
run_case large Large "$work/large.txt" 0.8

ours Small >/dev/null
$bench scan "$data" Small "$((rounds + 2))"
